using Roadworks.Engine;

namespace Roadworks.Game.Ads;

/// <summary>
/// The ad-unit identifiers the advertising service issued, shipped as the resource
/// "Settings/Advertising". Each must be 32 hexadecimal digits; a malformed one is logged and left
/// empty, so its placement fails to load instead of asking the SDK for a wrong unit.
/// </summary>
public sealed class AdSettings
{
    public const string ResourcePath = "Settings/Advertising";

    public string BannerId = "";
    public string GamePlayIntID = "";
    public string MainMenuIntID = "";
    public string LevelSelectionIntID = "";
    public string RewardedVideoID = "";

    // The self-contained adapter's own units.
    public string MediationBannerId = "";
    public string MediationInterstitialId = "";
    public string MediationMainMenuId = "";
    public string MediationLevelSelectionId = "";
    public string MediationLoadingId = "";
    public string MediationGamePlayId = "";
    public string MediationRewardedVideoId = "";
    public string MediationRewardedRichMediaId = "";

    /// <summary>Reads the shipped settings; a missing or broken resource gives empty units and an error line.</summary>
    public static AdSettings Load()
    {
        var settings = new AdSettings();
        var text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            Log.Error($"Advertising settings '{ResourcePath}' are missing; every placement stays empty.");
            return settings;
        }
        try
        {
            JsonRecord.FromJsonOverwrite(text, settings);
        }
        catch (FormatException e)
        {
            Log.Error($"Advertising settings '{ResourcePath}' could not be read ({e.Message}); every placement stays empty.");
            return new AdSettings();
        }
        settings.Validate();
        return settings;
    }

    /// <summary>Empties every identifier that is not 32 hexadecimal digits, with an error line naming it.</summary>
    public void Validate()
    {
        BannerId = Checked(nameof(BannerId), BannerId);
        GamePlayIntID = Checked(nameof(GamePlayIntID), GamePlayIntID);
        MainMenuIntID = Checked(nameof(MainMenuIntID), MainMenuIntID);
        LevelSelectionIntID = Checked(nameof(LevelSelectionIntID), LevelSelectionIntID);
        RewardedVideoID = Checked(nameof(RewardedVideoID), RewardedVideoID);
        MediationBannerId = Checked(nameof(MediationBannerId), MediationBannerId);
        MediationInterstitialId = Checked(nameof(MediationInterstitialId), MediationInterstitialId);
        MediationMainMenuId = Checked(nameof(MediationMainMenuId), MediationMainMenuId);
        MediationLevelSelectionId = Checked(nameof(MediationLevelSelectionId), MediationLevelSelectionId);
        MediationLoadingId = Checked(nameof(MediationLoadingId), MediationLoadingId);
        MediationGamePlayId = Checked(nameof(MediationGamePlayId), MediationGamePlayId);
        MediationRewardedVideoId = Checked(nameof(MediationRewardedVideoId), MediationRewardedVideoId);
        MediationRewardedRichMediaId = Checked(nameof(MediationRewardedRichMediaId), MediationRewardedRichMediaId);
    }

    private static string Checked(string name, string? id)
    {
        if (AdUnitIds.IsWellFormed(id)) return id!;
        Log.Error($"Advertising setting {name} is not an ad unit of 32 hexadecimal digits; its placement stays empty.");
        return "";
    }
}
