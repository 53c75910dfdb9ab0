using Roadworks.Engine;
using Roadworks.Game.Bots;
using Roadworks.Game.Content;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Levels;

/// <summary>The whole game in one run, as a player goes through it: every level won, each next one reached from the dialog.</summary>
public sealed class LevelCampaignTests
{
    private static bool ShownWin(Tarn_GameController c) =>
        (c.Game_Elements.LevelComplete?.ActiveInHierarchy ?? false) || (c.Game_Elements.FinalComplete?.ActiveInHierarchy ?? false);

    private static void Win(LevelRun run, int level)
    {
        Assert.Equal(level, run.Controller.currentLevel);
        var bot = run.Play();
        Assert.True(bot.Finished, "level " + level + ": " + bot.Failure + "\n" + run.Errors());
        Assert.True(ShownWin(run.Controller), "level " + level + " was not won:\n" + run.Errors());
    }

    [Fact]
    public void Levels_one_to_the_last_are_won_in_one_run_and_the_class_wide_counts_carry_the_replays()
    {
        using var run = new LevelRun();
        run.Load(1);
        SaveData.Instance.Level = 1;
        for (var level = 1; level <= GamePlayScene.PlayableLevels; level++)
        {
            run.Host.Step();
            Win(run, level);
            Assert.Equal(Math.Min(level + 1, GamePlayScene.PlayableLevels + 1), SaveData.Instance.Level);
            if (level == GamePlayScene.PlayableLevels) break;
            run.Host.Click(run.Controller.Game_Elements.LevelComplete!.GetComponentsInChildren<Button>().Single(b => b.Name == "NextLevelButton"));
            run.Host.Step(2);
        }
        Assert.True(run.Controller.Game_Elements.FinalComplete!.ActiveInHierarchy);
        var saved = File.ReadAllText(Path.Combine(run.Host.DataDirectory, Tarn_SaveLoad.FileName));
        Assert.Contains("\"Level\": " + (GamePlayScene.PlayableLevels + 1), saved, StringComparison.Ordinal);

        // Replays in the same run: the patch count is far past its mark, so rolling wins at once; the paint count is
        // past 24, so only the segments' own reports win the painting level.
        foreach (var level in new[] { 7, 13 })
        {
            GameManager.Instance.CurrentLevel = level;
            run.Host.Load(GameScenes.GamePlay);
            run.Host.Step();
            var started = run.Host.Time.UnscaledTime;
            Win(run, level);
            if (level == 7) Assert.True(run.Host.Time.UnscaledTime - started < 30f, "the replay of level 7 took " + (run.Host.Time.UnscaledTime - started) + " s");
        }
        Assert.Equal(GamePlayScene.PlayableLevels + 1, SaveData.Instance.Level);
    }
}
