/*
 * Checks how a won level turns the time left into rewards. `Win` loads a level with the given
 * length and reward bands, sets the time left and completes the only objective; the rewards are
 * then read from the log lines starting with "Reward # ". The share of time left, in percent,
 * decides which bands apply. Payment into the progress, the save file and the dialog is checked
 * after one more step.
 */
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

public sealed class RewardTests : SessionTestBase
{
    /// <summary>
    /// Both bounds are in percent of the level time, not in seconds.
    /// </summary>
    private static Reward_Data Band(int min, int max, params (RewardTypes Type, int Amount)[] items) => new()
    {
        MinTime = min,
        MaxTime = max,
        RewardInfo = items.Select(i => new Reward_Info { RewardType = i.Type, RewardAmount = i.Amount }).ToArray(),
    };

    /// <summary>Wins a one-objective level of the given time with <paramref name="left"/> seconds left.</summary>
    private LevelFixture Win(int minutes, int seconds, float left, params Reward_Data[] bands)
    {
        var f = LevelFixture.Load(Host, new LevelFixture
        {
            ObjectiveCounts = [1, 1],
            Configure = c =>
            {
                var l = c.Levels[0];
                l.Minutes = minutes;
                l.Seconds = seconds;
                l.GiveReward = true;
                l.RewardLevels = bands;
            },
        });
        // Set after loading, since the start-up frame has already run, and followed at once by the
        // completion, so no frame can change the value in between.
        f.Controller.LevelTime = left;
        GameManager.Instance.TaskComplete();
        return f;
    }

    private string[] RewardLines() => Messages().Where(m => m.StartsWith("Reward # ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The share is the time left times 100 over the level length: 30 s of 2:00 is 25, and 20 s of
    /// 0:30 is 66.67. A length of 1:40 is 100 s, so there the seconds left equal the percentage.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 30f, 0, 30, true)]   // 25 %
    [InlineData(2, 0, 30f, 31, 100, false)]
    [InlineData(2, 0, 30f, 25, 25, true)]  // both bounds inclusive
    [InlineData(2, 0, 30f, 26, 100, false)]
    [InlineData(1, 40, 59f, 60, 100, false)] // 59 %
    [InlineData(1, 40, 59f, 0, 59, true)]
    [InlineData(1, 40, 59f, 59, 59, true)]  // exactly 59, not 58.99...
    [InlineData(1, 40, 58f, 58, 58, true)]
    [InlineData(1, 40, 58f, 57, 57, false)]
    [InlineData(0, 30, 20f, 66, 66, true)]  // 66.67 % truncates to 66
    [InlineData(0, 30, 20f, 67, 100, false)]
    public void A_band_applies_when_the_truncated_share_lies_within_its_bounds(int minutes, int seconds, float left, int min, int max, bool applies)
    {
        Win(minutes, seconds, left, Band(min, max, (RewardTypes.Other, 3)));
        // A line holds the item's index in its band, then amount and type, so a single item is
        // always number 0.
        Assert.Equal(applies ? ["Reward # 0-> 3 Other"] : [], RewardLines());
    }

    [Fact]
    public void Overlapping_bands_both_apply_in_order()
    {
        // 45 s of 100 s lies in both 0 to 50 and 40 to 100. The item index starts again at 0 for
        // the second band.
        var f = Win(1, 40, 45f,
            Band(0, 50, (RewardTypes.Coins, 10), (RewardTypes.Other, 1)),
            Band(40, 100, (RewardTypes.Coins, 25)));

        Assert.Equal(45f, f.Controller.TimePerct, 3);
        Assert.Equal(["Reward # 0-> 10 Coins", "Reward # 1-> 1 Other", "Reward # 0-> 25 Coins"], RewardLines());
        // `reward` ends at the last coin amount, 25, not at the sum of 35.
        Assert.Equal(25, f.Controller.reward);
    }

    /// <summary>
    /// The level is three minutes long but not time based, so the 20 s that pass do not lower the
    /// score. At 100 the band ending at 99 misses and the one from 90 to 100 applies.
    /// </summary>
    [Fact]
    public void A_level_without_countdown_scores_a_full_hundred()
    {
        var f = LevelFixture.Load(Host, new LevelFixture
        {
            ObjectiveCounts = [1, 1],
            Configure = c =>
            {
                var l = c.Levels[0];
                l.Minutes = 3;
                l.GiveReward = true;
                l.RewardLevels = [Band(0, 99, (RewardTypes.Coins, 1)), Band(90, 100, (RewardTypes.Coins, 2))];
            },
        });
        Host.StepSeconds(20f);
        GameManager.Instance.TaskComplete();
        Assert.Equal(100f, f.Controller.TimePerct);
        Assert.Equal(["Reward # 0-> 2 Coins"], RewardLines());
    }

    [Fact]
    public void A_band_without_items_yields_nothing()
    {
        Win(1, 0, 60f, Band(0, 100));
        Assert.Empty(RewardLines());
        Assert.Equal(0, SaveData.Instance.Coins);
    }

    [Fact]
    public void Unknown_reward_types_are_skipped()
    {
        // The skipped item keeps its index, so the next one is logged as number 1 and not 0.
        Win(1, 0, 60f, Band(0, 100, ((RewardTypes)7, 5), (RewardTypes.Other, 2)));
        Assert.Equal(["Reward # 1-> 2 Other"], RewardLines());
    }

    [Fact]
    public void Coins_are_paid_into_the_progress_saved_and_shown()
    {
        // The whole minute is left, so both bands apply: 40 + 2 makes 42 coins. The 9 of type
        // `Other` are logged but not added.
        var f = Win(1, 0, 60f, Band(0, 100, (RewardTypes.Coins, 40), (RewardTypes.Other, 9)), Band(50, 100, (RewardTypes.Coins, 2)));
        Host.Step();

        Assert.Equal(42, SaveData.Instance.Coins);
        var saved = JsonRecord.FromJson<SaveData>(File.ReadAllText(SavePath));
        Assert.Equal(42, saved.Coins);
        // The coins and the newly unlocked level end up in the same save.
        Assert.Equal(2, saved.Level);
        Assert.Contains("+42", f.Ui.CoinsText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Coins_won_on_a_replay_are_saved_too()
    {
        SessionStart.InitializeGame();
        // Level 2 is already unlocked, so winning level 1 again does not raise the progress. The
        // save must therefore be caused by the coins alone.
        SaveData.Instance.Level = 2;
        Tarn_SaveLoad.SaveProgress();

        Win(1, 0, 60f, Band(0, 100, (RewardTypes.Coins, 5)));
        Host.Step();

        var saved = JsonRecord.FromJson<SaveData>(File.ReadAllText(SavePath));
        Assert.Equal(2, saved.Level);
        Assert.Equal(5, saved.Coins);
    }

    /// <summary>
    /// A length of 0:00 leaves nothing to divide by. An error is logged and no band applies, not
    /// even one covering 0 to 100.
    /// </summary>
    [Fact]
    public void A_level_without_time_cannot_be_scored()
    {
        Win(0, 0, 0f, Band(0, 100, (RewardTypes.Coins, 5)));
        Assert.Empty(RewardLines());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no level time", StringComparison.Ordinal));
        Host.Step();
        Assert.Equal(0, SaveData.Instance.Coins);
    }
}
