/*
 * Scores a win by the share of level time left and pays the coins of each matching band.
 * PrepareRewards runs at level start and plays through the possible finishing times, so that log
 * lines, coin texts and save digests are ready before the win. At the win, GiveRewards adds the
 * coins to SaveData and coinsWon; the ending routine then saves, and ShowCoinsWon displays the
 * result after the win delay. The prepared values are only a cache: when they do not match, the
 * text is built on the spot.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Session;

// Reward bands of a won level, scored by the share of the level time left.
public sealed partial class Tarn_GameController
{
    /// <summary>Remaining level time at the win, in percent of the level time.</summary>
    internal float TimePerct;

    /// <summary>Amount of the reward item evaluated last.</summary>
    internal int reward;

    /// <summary>Coins paid into the saved progress by this win.</summary>
    internal int coinsWon;

    // Made at the level's start: the lines the bands log and the coin texts and save digests a win can end in.
    private (int Amount, RewardTypes Type, string Line)[]?[] rewardLines = [];
    private (int Won, int Total, string Text)[] coinTexts = [];

    private void PrepareRewards()
    {
        var bands = L.RewardLevels;
        rewardLines = new (int, RewardTypes, string)[]?[bands.Length];
        for (var b = 0; b < bands.Length; b++)
        {
            var items = bands[b]?.RewardInfo;
            if (items == null) continue;
            var lines = rewardLines[b] = new (int, RewardTypes, string)[items.Length];
            for (var i = 0; i < items.Length; i++)
            {
                if (items[i] is { } item) lines[i] = (item.RewardAmount, item.RewardType, RewardLine(i, item.RewardAmount, item.RewardType));
            }
        }

        // Every whole second the win can come at scores one share of the time; each gives one payment.
        var outcomes = new List<(int Won, int Total, string Text)>();
        var save = SaveData.Instance;
        var levelSeconds = L.Minutes * 60 + L.Seconds;
        // Without scoring, the loop below makes a single pass with nothing won, which still
        // prepares the plain total and the save of a newly unlocked level.
        var scored = L.GiveReward && bands.Length > 0 && levelSeconds > 0;
        for (var t = scored ? 0 : levelSeconds; t <= levelSeconds; t++)
        {
            int coins = save.Coins, won = 0;
            if (scored)
            {
                // Must stay the same formula as in CalculateRewardAmount, or the prepared outcomes
                // miss the real one. With 45 of 120 seconds left, 37.5 is cut to 37, so a band
                // ending at 37 matches and one starting at 38 does not.
                var p = (int)(t * 100f / (float)levelSeconds);
                foreach (var band in bands)
                {
                    if (band == null || p < band.MinTime || p > band.MaxTime) continue;
                    foreach (var item in band.RewardInfo)
                    {
                        if (item is not { RewardType: RewardTypes.Coins }) continue;
                        coins = Add(coins, item.RewardAmount);
                        won = Add(won, item.RewardAmount);
                    }
                }
            }
            // Many seconds fall in the same bands and pay the same, so each distinct pair is kept
            // once.
            if (outcomes.Exists(o => o.Won == won && o.Total == coins)) continue;
            outcomes.Add((won, coins, CoinsText(won, coins)));
            // Mirrors UpdateLevel: winning the highest unlocked level saves Level + 1, and a
            // replay saves only if coins were won.
            var raised = currentLevel == save.Level;
            if (raised || won != 0) Tarn_SaveLoad.PrepareSave(raised ? save.Level + 1 : save.Level, coins);
        }
        coinTexts = outcomes.ToArray();
    }

    /// <summary>
    /// Sums in long and clamps, so a total sticks at the int limit instead of wrapping: 2147483600
    /// + 100 gives 2147483647.
    /// </summary>
    private static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private static string RewardLine(int i, int amount, RewardTypes type) => "Reward # " + i + "-> " + amount + " " + type;

    private static string CoinsText(int won, int total) => won > 0 ? $"+{won} coins   (total {total})" : $"Total coins: {total}";

    private void GiveRewards()
    {
        if (L.RewardLevels.Length == 0)
        {
            Log.Error("No rewards have been defined in the inspector !");
            return;
        }
        // Guards the division by the level time in CalculateRewardAmount.
        if (L.Minutes * 60 + L.Seconds <= 0)
        {
            Log.Error("Level " + currentLevel + " has no level time, so its reward bands cannot be scored !");
            return;
        }
        // Bands are tried independently, so overlapping ones all pay: at 50 percent, bands 0-50
        // and 50-100 both match.
        for (var i = 0; i < L.RewardLevels.Length; i++) CalculateRewardAmount(i);
    }

    private void CalculateRewardAmount(int index)
    {
        float levelSeconds = L.Minutes * 60 + L.Seconds;
        // Scaled before dividing: whole seconds then give whole percentages exactly (59 of 100 is 59, not 58.99...).
        TimePerct = LevelTime * 100f / levelSeconds;
        var p = (int)TimePerct;
        var band = L.RewardLevels[index];
        if (band == null)
        {
            Log.Error("Reward band " + index + " of level " + currentLevel + " is not defined in the inspector !");
            return;
        }
        if (p < band.MinTime || p > band.MaxTime) return;
        for (var i = 0; i < band.RewardInfo.Length; i++)
        {
            var item = band.RewardInfo[i];
            if (item == null) continue;
            reward = item.RewardAmount;
            if (item.RewardType is not (RewardTypes.Coins or RewardTypes.Other)) continue;
            // Falls back to an empty entry, whose Line is null, when nothing was prepared at this
            // position; the next line also rejects an entry whose amount or type has changed
            // since.
            var made = index < rewardLines.Length && rewardLines[index] is { } lines && i < lines.Length ? lines[i] : default;
            Log.Info(made.Line != null && made.Amount == reward && made.Type == item.RewardType ? made.Line : RewardLine(i, reward, item.RewardType));
            if (item.RewardType == RewardTypes.Coins) PayCoins(reward);
        }
    }

    /// <summary>
    /// Raises the saved total and this win's sum together, in memory only; UpdateLevel writes the
    /// file.
    /// </summary>
    private void PayCoins(int amount)
    {
        var save = SaveData.Instance;
        save.Coins = Add(save.Coins, amount);
        coinsWon = Add(coinsWon, amount);
    }

    private void ShowCoinsWon()
    {
        var total = SaveData.Instance.Coins;
        string? text = null;
        foreach (var (won, sum, made) in coinTexts)
        {
            // Both numbers must match, since the prepared totals started from the coins held at
            // level start.
            if (won == coinsWon && sum == total) text = made;
        }
        text ??= CoinsText(coinsWon, total);
        if (Game_Elements.CoinsText != null) Game_Elements.CoinsText.Value = text;
        if (Game_Elements.FinalCoinsText != null) Game_Elements.FinalCoinsText.Value = text;
    }
}
