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

    private void GiveRewards()
    {
        if (L.RewardLevels.Length == 0)
        {
            Log.Error("No rewards have been defined in the inspector !");
            return;
        }
        if (L.Minutes * 60 + L.Seconds <= 0)
        {
            Log.Error("Level " + currentLevel + " has no level time, so its reward bands cannot be scored !");
            return;
        }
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
            Log.Info("Reward # " + i + "-> " + reward + " " + item.RewardType);
            if (item.RewardType == RewardTypes.Coins) PayCoins(reward);
        }
    }

    private void PayCoins(int amount)
    {
        var save = SaveData.Instance;
        save.Coins = (int)Math.Clamp((long)save.Coins + amount, int.MinValue, int.MaxValue);
        coinsWon = (int)Math.Clamp((long)coinsWon + amount, int.MinValue, int.MaxValue);
    }

    private void ShowCoinsWon()
    {
        var total = SaveData.Instance.Coins;
        var text = coinsWon > 0 ? $"+{coinsWon} coins   (total {total})" : $"Total coins: {total}";
        if (Game_Elements.CoinsText != null) Game_Elements.CoinsText.Value = text;
        if (Game_Elements.FinalCoinsText != null) Game_Elements.FinalCoinsText.Value = text;
    }
}
