using Roadworks.Engine;

namespace Roadworks.Game.Ads;

/// <summary>
/// The one door the scenes use for advertisements: five placements, each forwarded to the adapter.
/// Lives in the start-up scene and survives every later load; a duplicate removes itself.
/// </summary>
public sealed class AdsManager : Component
{
    public string BannerId = "";
    public string GamePlayIntID = "";
    public string MainMenuIntID = "";
    public string LevelSelectionIntID = "";
    public string RewardedVideoID = "";

    private static AdsManager? instance;

    /// <summary>The live façade of the current world; null until the start-up scene's façade wakes.</summary>
    public static AdsManager? Instance =>
        instance != null && !instance.IsDestroyed && instance.Runtime == Runtime.Current ? instance : null;

    /// <summary>An interstitial or rewarded video covers the game now; keys meant for the scene should wait.</summary>
    public static bool FullscreenAdShowing => Runtime.Current?.Ads.IsShowingFullscreenAd == true;

    public override void Awake()
    {
        if (Instance == null)
        {
            instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else
        {
            Destroy(this);
        }
        // Both copies hand over their units, so the adapter's start sees the configured ones.
        AdAdapter._bannerAdUnits[0] = BannerId;
        AdAdapter._GamePlayinterstitialAdUnits[0] = GamePlayIntID;
        AdAdapter._LevelSelectionAdUnits[0] = LevelSelectionIntID;
        AdAdapter._MainMenuAdUnits[0] = MainMenuIntID;
        AdAdapter._rewardedVideoAdUnits[0] = RewardedVideoID;
    }

    public override void Start()
    {
        if (Instance != this) return;
        Runtime.Ads.InitializeSdk(AdSdkConfiguration.ForUnit(BannerId));
        ReqBanner();
        ReqLevelSelectionIntl();
        ReqGamePlayIntl();
        ReqMainMenuIntl();
        ReqRewardedVideo();
    }

    public void ReqBanner() => AdAdapter.Instance?.RequestBanner();
    public void ShowBanner() => AdAdapter.Instance?.ShowBanner();
    public void HideBanner() => AdAdapter.Instance?.HideBanner();

    public void ReqMainMenuIntl() => AdAdapter.Instance?.RequestMainMenuInterstitial();
    public void ShowMainMenuIntl() => AdAdapter.Instance?.ShowMainMenuInterstitial();

    public void ReqLevelSelectionIntl() => AdAdapter.Instance?.RequestLevelSelectionInterstitial();
    public void ShowlevelSelectionIntl() => AdAdapter.Instance?.ShowLevelSelectionInterstitial();

    public void ReqGamePlayIntl() => AdAdapter.Instance?.RequestGamePlayInterstitial();
    public void ShowGamePlayIntl() => AdAdapter.Instance?.ShowGamePlayInterstitial();

    public void ReqRewardedVideo() => AdAdapter.Instance?.RequestRewardedVideo();
    public void ShowRewardedVideo() => AdAdapter.Instance?.ShowRewardedVideo();

    internal static void ResetForTests() => instance = null;
}
