/*
 * Runs ad and consent-dialog calls for the units in its own lists and hears the SDK's events
 * itself, without a separate listener. Awake settles which adapter is live, fills the lists from
 * AdSettings if all are empty, and registers each unit in the flag tables; Start then hands the
 * units to the SDK. From there, ad events change flags just for registered units, because
 * AdAdapter uses the same SDK and its units raise the same events. Units therefore belong in the
 * lists before Awake runs.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Ads;

/// <summary>
/// A second, self-contained adapter with its own unit lists and a loading-screen placement; usable
/// from scene buttons, called by no other component. Every operation does nothing when its list is empty.
/// </summary>
public sealed class AdMediation : Component
{
    /// <summary>
    /// Separate from AdAdapter's field, so one adapter of each kind can be live at once. Instance
    /// filters out a destroyed adapter or one from another runtime.
    /// </summary>
    private static AdMediation? instance;

    public BannerPosition _bannerposition = BannerPosition.TopLeft;
    /// <summary>
    /// These lists belong to the component and may be empty, hence the Count checks before index 0
    /// is read. Requests and shows use entry 0; further entries are registered and passed to the
    /// SDK at start.
    /// </summary>
    public List<string> _bannerAdUnits = new();
    public List<string> _interstitialAdUnits = new();
    public List<string> _mainmenuinterstitial = new();
    public List<string> _levelselectioninterstitial = new();
    public List<string> _loadingadinterstitial = new();
    public List<string> _gameplayinterstitial = new();
    public List<string> _rewardedVideoAdUnits = new();
    public List<string> _rewardedRichMediaAdUnits = new();

    /// <summary>
    /// The presence of a key, not its value, marks a unit as this adapter's own. Ordinal comparison
    /// makes ids match exactly, including case.
    /// </summary>
    private readonly Dictionary<string, bool> adUnitLoaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> adUnitShown = new(StringComparer.Ordinal);
    private bool consentDialogLoaded;
    /// <summary>
    /// The SDK the handlers were added to, so that OnDisable removes them from the same object;
    /// null while not subscribed.
    /// </summary>
    private IAdMediationSdk? subscribed;

    public static AdMediation? Instance =>
        instance != null && !instance.IsDestroyed && instance.Runtime == Runtime.Current ? instance : null;

    public IAdMediationSdk Sdk => Runtime.Ads;

    public bool ConsentDialogLoaded => consentDialogLoaded;

    public string Status { get; private set; } = "";

    /// <summary>Whether <paramref name="adUnit"/> is one of this adapter's units and has an ad loaded.</summary>
    public bool IsAdUnitLoaded(string adUnit) => adUnitLoaded.TryGetValue(adUnit, out var loaded) && loaded;

    /// <summary>
    /// Separates a unit that is known but not loaded from one that is not registered;
    /// IsAdUnitLoaded returns false for both.
    /// </summary>
    public bool IsRegistered(string adUnit) => adUnitLoaded.ContainsKey(adUnit);

    public override void Awake()
    {
        // A duplicate leaves before it registers a unit, so its tables stay empty and its ad event
        // handlers ignore what they hear until it is gone.
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        // Must come before the loop, which registers whatever the lists hold at that point.
        FillFromSettings();
        foreach (var list in Lists())
        {
            foreach (var unit in list)
            {
                // If "a" is in both the main-menu and gameplay lists, the first registers it and
                // the second logs the error. Both placements can still request "a", and they share
                // one loaded flag.
                if (adUnitLoaded.ContainsKey(unit))
                {
                    Log.Error($"Ad unit {unit} is listed twice in the mediation adapter's placements; the second entry is ignored for its flags.");
                    continue;
                }
                adUnitLoaded[unit] = false;
                adUnitShown[unit] = false;
            }
        }
        consentDialogLoaded = false;
    }

    /// <summary>
    /// Interstitials and rewarded videos share OnLoaded and OnSpent because their bookkeeping is
    /// the same; banners need their own handler, as their event carries a height and a loaded
    /// banner counts as shown. Keep the list in step with OnDisable.
    /// </summary>
    public override void OnEnable()
    {
        var sdk = Runtime.Ads;
        subscribed = sdk;
        sdk.BannerLoaded += OnBannerLoaded;
        sdk.InterstitialLoaded += OnLoaded;
        sdk.RewardedVideoLoaded += OnLoaded;
        sdk.InterstitialDismissed += OnSpent;
        sdk.RewardedVideoClosed += OnSpent;
        sdk.ConsentDialogLoaded += OnConsentDialogLoaded;
        sdk.ConsentDialogShown += OnConsentDialogShown;
    }

    public override void OnDisable()
    {
        var sdk = subscribed;
        if (sdk == null) return;
        subscribed = null;
        sdk.BannerLoaded -= OnBannerLoaded;
        sdk.InterstitialLoaded -= OnLoaded;
        sdk.RewardedVideoLoaded -= OnLoaded;
        sdk.InterstitialDismissed -= OnSpent;
        sdk.RewardedVideoClosed -= OnSpent;
        sdk.ConsentDialogLoaded -= OnConsentDialogLoaded;
        sdk.ConsentDialogShown -= OnConsentDialogShown;
    }

    public override void Start()
    {
        // A duplicate waiting to be destroyed must not initialise the SDK a second time.
        if (Instance != this) return;
        // Initialisation is given a unit id, so it is skipped when there is no banner unit; the
        // plugin calls below still run, with empty lists if need be.
        if (_bannerAdUnits.Count > 0) Sdk.InitializeSdk(_bannerAdUnits[0]);
        Sdk.LoadBannerPluginsForAdUnits(_bannerAdUnits.ToArray());
        // The SDK takes interstitial units in one call, so the five placements are merged; with
        // one unit each it gets five entries.
        var interstitials = new List<string>();
        interstitials.AddRange(_interstitialAdUnits);
        interstitials.AddRange(_mainmenuinterstitial);
        interstitials.AddRange(_gameplayinterstitial);
        interstitials.AddRange(_levelselectioninterstitial);
        interstitials.AddRange(_loadingadinterstitial);
        Sdk.LoadInterstitialPluginsForAdUnits(interstitials);
        // Video and rich-media units are both rewarded formats and go to the SDK through the same
        // call.
        var rewarded = new List<string>();
        rewarded.AddRange(_rewardedVideoAdUnits);
        rewarded.AddRange(_rewardedRichMediaAdUnits);
        Sdk.LoadRewardedVideoPluginsForAdUnits(rewarded);
        GameObject.Find(AdAdapter.NativeAdsSampleName)?.SetActive(false);
    }

    // ---- Banner ----

    public void RequestBanner()
    {
        if (_bannerAdUnits.Count == 0) return;
        var unit = _bannerAdUnits[0];
        Log.Info("requesting banner with AdUnit: " + unit);
        Sdk.CreateBanner(unit, BannerPosition.TopLeft);
        Status = "Requesting " + unit;
    }

    public void ShowBanner()
    {
        if (_bannerAdUnits.Count == 0) return;
        Sdk.ShowBanner(_bannerAdUnits[0], true);
        Log.Info("showing banner with ad unit");
        Status = "";
    }

    public void DestroyBanner()
    {
        if (_bannerAdUnits.Count == 0) return;
        var unit = _bannerAdUnits[0];
        Sdk.DestroyBanner(unit);
        // The flags are lowered by hand, as no destroy event is subscribed to. The key stays, so
        // the unit remains registered and a later load event is still accepted.
        adUnitLoaded[unit] = false;
        adUnitShown[unit] = false;
    }

    // ---- Interstitials ----

    public void requestMainMenuInterstitial() => RequestInterstitial(_mainmenuinterstitial, "main-menu");
    public void requestlevelselInterstitial() => RequestInterstitial(_levelselectioninterstitial, "level-selection");
    public void requestloadingInterstitial() => RequestInterstitial(_loadingadinterstitial, "loading-screen");
    public void requestgameplayInterstitial() => RequestInterstitial(_gameplayinterstitial, "gameplay");

    // Shows log as the façade's adapter does; only the requests share one line.
    public void ShowMainMenuInterstitial() => ShowInterstitial(_mainmenuinterstitial, "main-menu", "Showing MainMenu interstitial with AdUnit: ");
    public void ShowLevelSelectionInterstitial() => ShowInterstitial(_levelselectioninterstitial, "level-selection", "Showing LevelSelection interstitial with AdUnit: ");
    public void ShowLoadingInterstitial() => ShowInterstitial(_loadingadinterstitial, "loading-screen", "Showing Loading interstitial with AdUnit: ");
    public void ShowGamePlayInterstitial() => ShowInterstitial(_gameplayinterstitial, "gameplay", "showing GamePlay interstitial with AdUnit: ");

    /// <summary>
    /// The placement name is used just for the log line when the list is empty; otherwise the unit
    /// id identifies the request.
    /// </summary>
    private void RequestInterstitial(List<string> units, string placement)
    {
        if (units.Count == 0)
        {
            Log.Info($"No {placement} interstitial ad unit is set up; nothing is requested.");
            return;
        }
        var unit = units[0];
        Log.Info("requesting interstitial with AdUnit: " + unit);
        Sdk.RequestInterstitialAd(unit, "", "");
        Status = "Requesting " + unit;
    }

    private void ShowInterstitial(List<string> units, string placement, string logLine)
    {
        if (units.Count == 0)
        {
            Log.Info($"No {placement} interstitial ad unit is set up; nothing is shown.");
            return;
        }
        var unit = units[0];
        Log.Info(logLine + unit);
        Sdk.ShowInterstitialAd(unit);
        // Marked when the show is asked for, not when the SDK confirms it.
        adUnitShown[unit] = true;
        Status = "";
        // Asks for the next ad from the same list, which replaces the cleared Status with
        // "Requesting " plus the unit.
        RequestInterstitial(units, placement);
    }

    // ---- Rewarded video ----

    public void requestRewardedVideo()
    {
        if (_rewardedVideoAdUnits.Count == 0) return;
        var unit = _rewardedVideoAdUnits[0];
        Log.Info("requesting rewarded video with AdUnit: " + unit);
        Sdk.RequestRewardedVideo(unit, null, AdAdapter.RewardedKeywords, null, AdAdapter.RewardedLatitude, AdAdapter.RewardedLongitude, AdAdapter.RewardedCustomerId);
        Status = "Requesting " + unit;
    }

    /// <summary>
    /// As with interstitials, a show ends by requesting the next ad, so Status is "Requesting "
    /// plus the unit when the call returns.
    /// </summary>
    public void showRewardedVideos()
    {
        if (_rewardedVideoAdUnits.Count == 0) return;
        var unit = _rewardedVideoAdUnits[0];
        Log.Info("Showing rewarded video with AdUnit: " + unit);
        Sdk.ShowRewardedVideo(unit, null);
        Status = "";
        requestRewardedVideo();
    }

    // ---- Consent ----

    public void loadUserConcentdialogue() => Sdk.LoadConsentDialog();

    public void showUserConcentdialogue() => Sdk.ShowConsentDialog();

    // ---- Events for this adapter's own units ----

    private void OnBannerLoaded(string unit, float height)
    {
        // Without this check the assignments below would add a key for a foreign unit, and
        // IsRegistered would then report it as this adapter's own.
        if (!adUnitLoaded.ContainsKey(unit)) return;
        adUnitLoaded[unit] = true;
        adUnitShown[unit] = true;
        Status = "Loaded " + unit;
    }

    private void OnLoaded(string unit)
    {
        if (!adUnitLoaded.ContainsKey(unit)) return;
        adUnitLoaded[unit] = true;
        Status = "Loaded " + unit;
    }

    /// <summary>
    /// A dismissed interstitial and a closed rewarded video are both used up, so the unit counts as
    /// not loaded until its next load event.
    /// </summary>
    private void OnSpent(string unit)
    {
        if (adUnitLoaded.ContainsKey(unit)) adUnitLoaded[unit] = false;
    }

    private void OnConsentDialogLoaded() => consentDialogLoaded = true;

    private void OnConsentDialogShown() => consentDialogLoaded = false;

    /// <summary>
    /// Awake and FillFromSettings both walk the lists through here, so a new placement list has to
    /// be added here as well as in Start and FillFromSettings. The order decides which entry of a
    /// duplicated unit is registered and which is reported.
    /// </summary>
    private IEnumerable<List<string>> Lists()
    {
        yield return _bannerAdUnits;
        yield return _interstitialAdUnits;
        yield return _mainmenuinterstitial;
        yield return _levelselectioninterstitial;
        yield return _loadingadinterstitial;
        yield return _gameplayinterstitial;
        yield return _rewardedVideoAdUnits;
        yield return _rewardedRichMediaAdUnits;
    }

    // An adapter placed without its lists gets the shipped units, one per list.
    private void FillFromSettings()
    {
        foreach (var list in Lists())
        {
            // One filled list is enough to leave the settings out altogether: an adapter set up
            // with just a banner unit keeps its other placements empty instead of mixing in
            // shipped units.
            if (list.Count > 0) return;
        }
        var s = AdSettings.Load();
        Fill(_bannerAdUnits, s.MediationBannerId);
        Fill(_interstitialAdUnits, s.MediationInterstitialId);
        Fill(_mainmenuinterstitial, s.MediationMainMenuId);
        Fill(_levelselectioninterstitial, s.MediationLevelSelectionId);
        Fill(_loadingadinterstitial, s.MediationLoadingId);
        Fill(_gameplayinterstitial, s.MediationGamePlayId);
        Fill(_rewardedVideoAdUnits, s.MediationRewardedVideoId);
        Fill(_rewardedRichMediaAdUnits, s.MediationRewardedRichMediaId);
    }

    private static void Fill(List<string> list, string unit)
    {
        // A setting of zero length leaves the list empty, which the Count checks turn into no
        // action; adding it would make the placement request a blank unit.
        if (list.Count == 0 && unit.Length > 0) list.Add(unit);
    }

    /// <summary>
    /// Clearing the static field is enough, since the lists and flags belong to the instance.
    /// </summary>
    internal static void ResetForTests() => instance = null;
}
