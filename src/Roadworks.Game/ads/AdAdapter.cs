/*
 * Passes banner, interstitial and rewarded-video calls to the current runtime's mediation SDK and
 * records what the SDK reports back. Awake settles which adapter is live; Start then initialises
 * the SDK and registers the units, so the static lists need their contents by then. The public
 * request and show methods read entry 0 of a list at the moment of the call. In the other
 * direction, AdEventListener calls the internal methods from SDK events to update flags, rewards,
 * consent values and Status, none of which holds back a request or a show.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Ads;

/// <summary>
/// Turns the placements the façade asks for into mediation SDK calls. The per-placement unit lists are
/// class-wide and exist before any adapter wakes, so the façade can fill position 0 at its own wake-up.
/// </summary>
public sealed class AdAdapter : Component
{
    /// <summary>Object name of the SDK's native-ads sample, switched off when a scene holds one.</summary>
    public const string NativeAdsSampleName = "NativeAdsSample";

    /// <summary>
    /// These four values go out with each rewarded video request here and in AdMediation, so a
    /// change affects both adapters.
    /// </summary>
    internal const string RewardedKeywords = "roadworks,construction,excavator";
    internal const double RewardedLatitude = 37.7833;
    internal const double RewardedLongitude = 122.4167;
    internal const string RewardedCustomerId = "customer101";

    /// <summary>
    /// Being static, this can outlast the world that set it; read it through Instance, which
    /// rejects a destroyed adapter or one from another runtime.
    /// </summary>
    private static AdAdapter? instance;

    /// <summary>
    /// Each list starts with one entry so that index 0 can be read or assigned before a unit is
    /// filled in. The methods below read index 0 without a count check, so replace the entry rather
    /// than removing it.
    /// </summary>
    public static readonly List<string> _bannerAdUnits = new() { "" };
    public static readonly List<string> _GamePlayinterstitialAdUnits = new() { "" };
    public static readonly List<string> _LevelSelectionAdUnits = new() { "" };
    public static readonly List<string> _MainMenuAdUnits = new() { "" };
    public static readonly List<string> _rewardedVideoAdUnits = new() { "" };

    private bool _consentDialogLoaded;

    // Diagnostics: nothing decides on these, they show what the SDK last said.
    private readonly Dictionary<string, bool> adUnitLoaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bannerShown = new(StringComparer.Ordinal);
    /// <summary>
    /// A unit has no key until its rewards arrive, or when the SDK returned null for it; RewardsFor
    /// gives null in both cases.
    /// </summary>
    private readonly Dictionary<string, IReadOnlyList<AdReward>> adUnitRewards = new(StringComparer.Ordinal);

    /// <summary>The live adapter of the current world, or null.</summary>
    public static AdAdapter? Instance =>
        instance != null && !instance.IsDestroyed && instance.Runtime == Runtime.Current ? instance : null;

    /// <summary>The SDK this world talks to.</summary>
    public IAdMediationSdk Sdk => Runtime.Ads;

    public bool ConsentDialogLoaded => _consentDialogLoaded;

    /// <summary>What the SDK last reported, for a diagnostics view.</summary>
    public string Status { get; private set; } = "";

    /// <summary>
    /// These four are copies taken when a consent event arrives, not live reads of the SDK; until
    /// then they hold their type defaults.
    /// </summary>
    public bool CanCollectPersonalInfo { get; private set; }
    public ConsentStatus CurrentConsentStatus { get; private set; }
    public bool ShouldShowConsentDialog { get; private set; }
    public bool? IsGdprApplicable { get; private set; }

    /// <summary>
    /// A unit the SDK has not reported on counts as not loaded, and the lookup adds no key for it.
    /// </summary>
    public bool IsAdUnitLoaded(string adUnit) => adUnitLoaded.TryGetValue(adUnit, out var loaded) && loaded;
    public bool IsBannerShown(string adUnit) => bannerShown.TryGetValue(adUnit, out var shown) && shown;
    public IReadOnlyList<AdReward>? RewardsFor(string adUnit) => adUnitRewards.TryGetValue(adUnit, out var r) ? r : null;

    public override void Awake()
    {
        // The test uses Instance rather than the field, so a leftover from a destroyed adapter or
        // an earlier runtime does not stop a new one from taking over.
        if (Instance != null && Instance != this) Destroy(GameObject);
        else instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        _consentDialogLoaded = false;
    }

    public override void Start()
    {
        // A duplicate from a second start-up scene is on its way out.
        if (Instance != this) return;
        // The configuration is built from the first banner unit, so that entry must be set before
        // Start runs.
        Sdk.InitializeSdk(AdSdkConfiguration.ForUnit(_bannerAdUnits[0]));
        Sdk.LoadBannerPluginsForAdUnits(_bannerAdUnits.ToArray());
        // The SDK takes interstitial units as a single list, so the three placements are merged;
        // with one unit each it gets three entries.
        var interstitials = new List<string>();
        interstitials.AddRange(_LevelSelectionAdUnits);
        interstitials.AddRange(_MainMenuAdUnits);
        interstitials.AddRange(_GamePlayinterstitialAdUnits);
        Sdk.LoadInterstitialPluginsForAdUnits(interstitials);
        Sdk.LoadRewardedVideoPluginsForAdUnits(_rewardedVideoAdUnits.ToArray());
        var sample = GameObject.Find(NativeAdsSampleName);
        sample?.SetActive(false);
    }

    // ---- Placements ----

    public void RequestBanner()
    {
        var unit = _bannerAdUnits[0];
        Sdk.CreateBanner(unit, BannerPosition.TopLeft);
        Status = "Requesting " + unit;
    }

    public void ShowBanner()
    {
        Sdk.ShowBanner(_bannerAdUnits[0], true);
        Status = "";
    }

    public void HideBanner()
    {
        var unit = _bannerAdUnits[0];
        Sdk.ShowBanner(unit, false);
        // Cleared by hand, because the listener forwards no event for a hidden banner.
        bannerShown[unit] = false;
        Status = "";
    }

    public void RequestMainMenuInterstitial() => RequestInterstitial(_MainMenuAdUnits[0], "requesting MainMenu interstitial with AdUnit: ");

    /// <summary>
    /// Requests the next ad right after the show call. The show clears Status and the request sets
    /// it again, so it ends as "Requesting " plus the unit.
    /// </summary>
    public void ShowMainMenuInterstitial()
    {
        ShowInterstitial(_MainMenuAdUnits[0], "Showing MainMenu interstitial with AdUnit: ");
        RequestMainMenuInterstitial();
    }

    public void RequestLevelSelectionInterstitial() => RequestInterstitial(_LevelSelectionAdUnits[0], "requesting LevelSelection interstitial with AdUnit: ");

    public void ShowLevelSelectionInterstitial()
    {
        ShowInterstitial(_LevelSelectionAdUnits[0], "Showing LevelSelection interstitial with AdUnit: ");
        RequestLevelSelectionInterstitial();
    }

    public void RequestGamePlayInterstitial() => RequestInterstitial(_GamePlayinterstitialAdUnits[0], "requesting GamePlay interstitial with AdUnit: ");

    public void ShowGamePlayInterstitial()
    {
        ShowInterstitial(_GamePlayinterstitialAdUnits[0], "showing GamePlay interstitial with AdUnit: ");
        RequestGamePlayInterstitial();
    }

    public void RequestRewardedVideo()
    {
        var unit = _rewardedVideoAdUnits[0];
        Log.Info("requesting rewarded video with AdUnit: " + unit);
        Sdk.RequestRewardedVideo(unit, null, RewardedKeywords, null, RewardedLatitude, RewardedLongitude, RewardedCustomerId);
        Status = "Requesting " + unit;
    }

    public void ShowRewardedVideo()
    {
        var unit = _rewardedVideoAdUnits[0];
        Log.Info("Showing rewarded video with AdUnit: " + unit);
        Sdk.ShowRewardedVideo(unit, null);
        Status = "";
        RequestRewardedVideo();
    }

    /// <summary>
    /// The log text comes from the caller because wording and capitals differ between the
    /// placements.
    /// </summary>
    private void RequestInterstitial(string unit, string logLine)
    {
        Log.Info(logLine + unit);
        Sdk.RequestInterstitialAd(unit, "", "");
        Status = "Requesting " + unit;
    }

    private void ShowInterstitial(string unit, string logLine)
    {
        Log.Info(logLine + unit);
        Sdk.ShowInterstitialAd(unit);
        Status = "";
    }

    // ---- What the listener forwards ----

    internal void RefreshConsentValues()
    {
        CanCollectPersonalInfo = Sdk.CanCollectPersonalInfo;
        CurrentConsentStatus = Sdk.CurrentConsentStatus;
        ShouldShowConsentDialog = Sdk.ShouldShowConsentDialog;
        IsGdprApplicable = Sdk.IsGdprApplicable;
    }

    /// <summary>
    /// The event does not say whether the dialog is still wanted, so that is read from the SDK;
    /// IsGdprApplicable keeps its value from the last refresh.
    /// </summary>
    internal void ConsentStatusChanged(ConsentStatus newStatus, bool canCollectPersonalInfo)
    {
        CurrentConsentStatus = newStatus;
        CanCollectPersonalInfo = canCollectPersonalInfo;
        ShouldShowConsentDialog = Sdk.ShouldShowConsentDialog;
        Status = "Consent status changed";
    }

    internal void ConsentDialogLoadedChanged(bool loaded)
    {
        _consentDialogLoaded = loaded;
        if (loaded) Status = "Consent dialog loaded";
    }

    internal void AdLoaded(string adUnit)
    {
        adUnitLoaded[adUnit] = true;
        Status = "Loaded " + adUnit;
    }

    /// <summary>
    /// A loaded banner counts as shown at once, so both flags go up here, while other formats set
    /// just the loaded flag.
    /// </summary>
    internal void BannerLoaded(string adUnit)
    {
        AdLoaded(adUnit);
        bannerShown[adUnit] = true;
    }

    /// <summary>
    /// Null removes the entry, so rewards from an earlier load do not linger; an empty list is
    /// stored and stays distinct from null.
    /// </summary>
    internal void RewardsLoaded(string adUnit, IReadOnlyList<AdReward>? rewards)
    {
        if (rewards == null) adUnitRewards.Remove(adUnit);
        else adUnitRewards[adUnit] = rewards;
    }

    /// <summary>
    /// A closed ad is used up, so its unit counts as not loaded until the next load event.
    /// </summary>
    internal void AdDismissed(string adUnit)
    {
        adUnitLoaded[adUnit] = false;
        Status = "";
    }

    /// <summary>
    /// For example, action "load banner", unit "u1" and error "timeout" give "Error: Failed to load
    /// banner ad unit u1: timeout"; a null or empty error leaves off the last part. The loaded
    /// flags are not touched.
    /// </summary>
    internal void LoadFailed(string action, string adUnit, string error)
    {
        var text = "Error: Failed to " + action + " ad unit " + adUnit;
        if (!string.IsNullOrEmpty(error)) text += ": " + error;
        Status = text;
    }

    internal void ImpressionTracked(string adUnit, ImpressionData data) =>
        Status = "Impression tracked for " + adUnit + " with impression data: " + data;

    /// <summary>Back to the state before the first start-up scene, as a new process would start.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        foreach (var list in new[] { _bannerAdUnits, _GamePlayinterstitialAdUnits, _LevelSelectionAdUnits, _MainMenuAdUnits, _rewardedVideoAdUnits })
        {
            // The list objects are kept and refilled in place, which leaves references to them
            // valid and index 0 readable.
            list.Clear();
            list.Add("");
        }
    }
}
