/*
 * Plays each level in its own LevelRun, with the bot feeding inputs until it finishes or fails,
 * then checks the win dialog, the progress in memory and the progress written to disk.
 */
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Levels;

/// <summary>Every level played to its win by its bot through the real scene and the player's inputs; the win unlocks the next.</summary>
public sealed class LevelPlaythroughTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    public void The_bot_wins_the_level_and_the_next_is_unlocked(int level)
    {
        using var run = new LevelRun();
        run.Load(level);
        var bot = run.Play();
        Assert.True(bot.Finished, "level " + level + ": " + bot.Failure + "\n" + run.Errors());
        var ui = run.Controller.Game_Elements;
        // The last playable level ends in its own dialog, as there is no next level to offer.
        var won = level == run.Controller.PlayableLevels ? ui.FinalComplete! : ui.LevelComplete!;
        Assert.True(won.ActiveInHierarchy, "level " + level + " ended without its win dialog:\n" + run.Errors());
        // Load lifts the progress as far as this level, so the win has to add one: level 3 must
        // leave 4.
        Assert.Equal(level + 1, SaveData.Instance.Level);
        Assert.Contains("\"Level\": " + (level + 1), File.ReadAllText(Path.Combine(run.Host.DataDirectory, Tarn_SaveLoad.FileName)));
    }
}
