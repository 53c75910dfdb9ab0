using System.Globalization;

namespace Roadworks.Engine;

/// <summary>
/// The in-process stand-in for the outside mediation SDK. It fills every placement with house
/// advertisements (the game's own content), answers the consent questions from
/// <see cref="AdSdkSettings"/>, and raises the SDK's events after game-time delays, so the game's
/// advertising code runs the same way here as against a real network.
/// </summary>
public sealed class HouseAdSdk : IAdMediationSdk
{
    private const string LogPrefix = "[AdSdk] ";
    private const int MaxRecordedCalls = 1000;

    private readonly Runtime runtime;
    private readonly Dictionary<string, UnitState> units = new(StringComparer.Ordinal);
    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private readonly List<string> calls = new();
    private readonly List<HouseAd> houseAds = new();
    private AdSdkSettings? settings;
    private HouseAdSdkDriver? driver;
    private HouseAdPresenter? presenter;
    private bool initializationPending;
    private ConsentStatus consent = ConsentStatus.Unknown;
    private bool consentDialogLoaded;
    private int nextHouseAd;
    private double rewardedStartedAt;
    private AdSdkLogLevel logLevel = AdSdkLogLevel.Info;
    private double lastInterstitialAt = double.NegativeInfinity;
    private bool houseAdsEnabled = true;

    /// <summary>Off (the player's settings): every placement goes unfilled and the banner leaves the screen.</summary>
    public bool HouseAdsEnabled
    {
        get => houseAdsEnabled;
        set
        {
            if (houseAdsEnabled == value) return;
            houseAdsEnabled = value;
            Present();
        }
    }

    /// <summary>An interstitial was shown less than the pace ago: another may neither load nor show yet.</summary>
    public bool InsideInterstitialPace => runtime.TimeState.UnscaledTime - lastInterstitialAt < Settings.InterstitialPaceMinutes * 60.0;

    private const string PacedError = "Frequency cap reached: too soon after the last interstitial.";

    public HouseAdSdk(Runtime runtime, AdSdkSettings? settings = null)
    {
        this.runtime = runtime;
        this.settings = settings;
    }

    public event Action<string>? SdkInitialized;
    public event Action<ConsentStatus, ConsentStatus, bool>? ConsentStatusChanged;
    public event Action? ConsentDialogLoaded;
    public event Action<string>? ConsentDialogFailed;
    public event Action? ConsentDialogShown;
    public event Action<string, float>? BannerLoaded;
    public event Action<string, string>? BannerFailed;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialFailed;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedVideoLoaded;
    public event Action<string, string>? RewardedVideoFailed;
    public event Action<string, string>? RewardedVideoFailedToPlay;
    public event Action<string>? RewardedVideoClosed;
    public event Action<string, ImpressionData>? ImpressionTracked;
    public event Action<string, string, float>? RewardedVideoReceivedReward;

    /// <summary>Raised whenever what the SDK shows on screen changes (banner, full-screen ad, consent dialog).</summary>
    public event Action? DisplayChanged;

    /// <summary>The settings in use: those given at construction, or the data directory's file on first use.</summary>
    public AdSdkSettings Settings => settings ??= AdSdkSettings.Load(runtime.App.PersistentDataPath, runtime.Log);

    /// <summary>Every call the game made, in order ("ShowInterstitialAd 0123..."), for tests and diagnostics.</summary>
    public IReadOnlyList<string> Calls => calls;

    public bool IsSdkInitialized { get; private set; }

    /// <summary>The interstitial on screen, or null.</summary>
    public string? ShowingInterstitial { get; private set; }

    /// <summary>The rewarded video on screen, or null.</summary>
    public string? ShowingRewardedVideo { get; private set; }

    public bool IsShowingFullscreenAd => ShowingInterstitial != null || ShowingRewardedVideo != null;

    /// <summary>The SDK's own consent dialog is on screen.</summary>
    public bool ShowingConsentDialog { get; private set; }

    /// <summary>The house advertisement on the full-screen ad (or the banner) now showing.</summary>
    public HouseAd? CurrentFullscreenAd { get; private set; }

    public HouseAd? CurrentBannerAd { get; private set; }

    /// <summary>Seconds of the rewarded video still to watch before its reward; 0 once it may be closed with one.</summary>
    public float RewardedVideoRemaining =>
        ShowingRewardedVideo == null ? 0f : (float)Math.Max(0.0, Settings.RewardedVideoLength - (runtime.TimeState.UnscaledTime - rewardedStartedAt));

    /// <summary>The game's own advertisements the SDK fills its placements with, in rotation.</summary>
    public void SetHouseAds(IEnumerable<HouseAd> ads)
    {
        houseAds.Clear();
        houseAds.AddRange(ads);
        nextHouseAd = 0;
    }

    public IReadOnlyList<HouseAd> HouseAds => houseAds;

    /// <summary>Makes room for <paramref name="count"/> house ads ahead, so handing them over later makes nothing.</summary>
    public void ReserveHouseAds(int count) => houseAds.EnsureCapacity(count);

    // ---- Start-up ----

    public void InitializeSdk(AdSdkConfiguration configuration)
    {
        logLevel = configuration.LogLevel;
        Initialize(configuration.AdUnitId);
    }

    public void InitializeSdk(string adUnitId) => Initialize(adUnitId);

    private void Initialize(string adUnitId)
    {
        Record("InitializeSdk", adUnitId);
        // One initialisation in flight answers every call made meanwhile; a call after it has finished
        // is answered again, so a start-up scene opened twice still hears that the SDK is ready.
        if (initializationPending)
        {
            Debug($"Initialisation already in progress; ad unit {adUnitId} joins it.");
            return;
        }
        initializationPending = true;
        Schedule(Settings.InitializationDelay, Kind.Initialized, adUnitId ?? "", null);
    }

    public void LoadBannerPluginsForAdUnits(IReadOnlyList<string> adUnits) => Plugins("LoadBannerPluginsForAdUnits", adUnits, Format.Banner);
    public void LoadInterstitialPluginsForAdUnits(IReadOnlyList<string> adUnits) => Plugins("LoadInterstitialPluginsForAdUnits", adUnits, Format.Interstitial);
    public void LoadRewardedVideoPluginsForAdUnits(IReadOnlyList<string> adUnits) => Plugins("LoadRewardedVideoPluginsForAdUnits", adUnits, Format.Rewarded);

    private void Plugins(string call, IReadOnlyList<string> adUnits, Format format)
    {
        Record(call, string.Join(",", adUnits));
        foreach (var u in adUnits) Unit(u).Format = format;
    }

    // ---- Banners ----

    public void CreateBanner(string adUnit, BannerPosition position)
    {
        Record("CreateBanner", adUnit + " " + position);
        var u = Unit(adUnit);
        u.Format = Format.Banner;
        u.Position = position;
        u.BannerCreated = true;
        u.BannerHidden = false;
        Request(adUnit, Kind.BannerLoad);
    }

    public void ShowBanner(string adUnit, bool show)
    {
        Record("ShowBanner", adUnit + " " + show);
        if (!units.TryGetValue(adUnit ?? "", out var u) || !u.BannerCreated)
        {
            Debug($"No banner was created for ad unit {adUnit}; show {show} ignored.");
            return;
        }
        u.BannerHidden = !show;
        RefreshBanner();
    }

    public void DestroyBanner(string adUnit)
    {
        Record("DestroyBanner", adUnit);
        if (!units.TryGetValue(adUnit ?? "", out var u)) return;
        u.BannerCreated = false;
        u.Loaded = false;
        CancelPending(adUnit!, Kind.BannerLoad);
        RefreshBanner();
    }

    /// <summary>The banner on screen, or null: the unit, its corner and its height.</summary>
    public (string AdUnit, BannerPosition Position, float Height)? VisibleBanner
    {
        get
        {
            foreach (var pair in units)
            {
                var u = pair.Value;
                if (houseAdsEnabled && u.BannerCreated && u.Loaded && !u.BannerHidden) return (pair.Key, u.Position, Settings.BannerHeight);
            }
            return null;
        }
    }

    // ---- Interstitials ----

    public void RequestInterstitialAd(string adUnit, string keywords, string userDataKeywords)
    {
        Record("RequestInterstitialAd", adUnit);
        Unit(adUnit).Format = Format.Interstitial;
        Request(adUnit, Kind.InterstitialLoad);
    }

    public void ShowInterstitialAd(string adUnit)
    {
        Record("ShowInterstitialAd", adUnit);
        if (!units.TryGetValue(adUnit ?? "", out var u) || !u.Loaded)
        {
            Warn($"Interstitial for ad unit {adUnit} is not loaded yet; nothing is shown.");
            return;
        }
        if (ShowingInterstitial != null || ShowingRewardedVideo != null)
        {
            Warn($"A full-screen ad is already on screen; interstitial {adUnit} is not shown.");
            return;
        }
        if (InsideInterstitialPace || !houseAdsEnabled)
        {
            // Mediation SDKs expire a loaded ad that the frequency cap holds back and report it as a failed load.
            u.Loaded = false;
            Warn($"Interstitial {adUnit} is not shown: {(houseAdsEnabled ? PacedError : "house ads are off.")}");
            InterstitialFailed?.Invoke(adUnit!, houseAdsEnabled ? PacedError : "No fill.");
            return;
        }
        lastInterstitialAt = runtime.TimeState.UnscaledTime;
        u.Loaded = false;
        ShowingInterstitial = adUnit;
        CurrentFullscreenAd = NextHouseAd();
        Present();
        ImpressionTracked?.Invoke(adUnit!, Impression(adUnit!, "Fullscreen"));
    }

    /// <summary>The player closes the interstitial on screen (its close button).</summary>
    public void CloseInterstitial()
    {
        var unit = ShowingInterstitial;
        if (unit == null) return;
        ShowingInterstitial = null;
        CurrentFullscreenAd = null;
        Present();
        InterstitialDismissed?.Invoke(unit);
    }

    // ---- Rewarded videos ----

    public void RequestRewardedVideo(string adUnit, IReadOnlyList<string>? mediationSettings, string? keywords, string? userDataKeywords,
        double latitude, double longitude, string? customerId)
    {
        Record("RequestRewardedVideo", string.Create(CultureInfo.InvariantCulture, $"{adUnit} {latitude} {longitude} {customerId}"));
        Unit(adUnit).Format = Format.Rewarded;
        Request(adUnit, Kind.RewardedLoad);
    }

    public void ShowRewardedVideo(string adUnit, string? customData)
    {
        Record("ShowRewardedVideo", adUnit);
        if (!units.TryGetValue(adUnit ?? "", out var u) || !u.Loaded)
        {
            RewardedVideoFailedToPlay?.Invoke(adUnit ?? "", "No ad is loaded for this unit.");
            return;
        }
        if (ShowingInterstitial != null || ShowingRewardedVideo != null)
        {
            RewardedVideoFailedToPlay?.Invoke(adUnit!, "A full-screen ad is already on screen.");
            return;
        }
        u.Loaded = false;
        ShowingRewardedVideo = adUnit;
        rewardedStartedAt = runtime.TimeState.UnscaledTime;
        CurrentFullscreenAd = NextHouseAd();
        Present();
        ImpressionTracked?.Invoke(adUnit!, Impression(adUnit!, "Rewarded Video"));
    }

    /// <summary>The player closes the rewarded video; watched to its end it earns the SDK's reward event first.</summary>
    public void CloseRewardedVideo()
    {
        var unit = ShowingRewardedVideo;
        if (unit == null) return;
        var completed = RewardedVideoRemaining <= 0f;
        ShowingRewardedVideo = null;
        CurrentFullscreenAd = null;
        Present();
        if (completed)
        {
            var reward = Rewards[0];
            RewardedVideoReceivedReward?.Invoke(unit, reward.Label, reward.Amount);
        }
        RewardedVideoClosed?.Invoke(unit);
    }

    private static readonly AdReward[] Rewards = { new("Coins", 50) };

    public IReadOnlyList<AdReward>? GetAvailableRewards(string adUnit) =>
        units.TryGetValue(adUnit ?? "", out var u) && u.Format == Format.Rewarded && u.Loaded ? Rewards : null;

    // ---- Consent ----

    public bool? IsGdprApplicable => Settings.RegulationAnswer();

    public ConsentStatus CurrentConsentStatus => consent;

    public bool CanCollectPersonalInfo => IsGdprApplicable switch
    {
        false => true,
        true => consent == ConsentStatus.Consented,
        null => false,
    };

    public bool ShouldShowConsentDialog =>
        IsGdprApplicable == true && Settings.ShouldShowConsentDialog && consent is ConsentStatus.Unknown or ConsentStatus.PotentialWhitelist;

    public string PrivacyPolicyUrl => Settings.PrivacyPolicyUrl;

    public void LoadConsentDialog()
    {
        Record("LoadConsentDialog", "");
        if (!ShouldShowConsentDialog)
        {
            Schedule(0f, Kind.ConsentDialogFailed, "", "The consent dialog is not needed for this player.");
            return;
        }
        Schedule(Settings.LoadDelay, Kind.ConsentDialogLoad, "", null);
    }

    public void ShowConsentDialog()
    {
        Record("ShowConsentDialog", "");
        if (!consentDialogLoaded)
        {
            Warn("The consent dialog is not loaded; nothing is shown.");
            return;
        }
        consentDialogLoaded = false;
        ShowingConsentDialog = true;
        Present();
        ConsentDialogShown?.Invoke();
    }

    /// <summary>The player answers the SDK's own consent dialog.</summary>
    public void AnswerConsentDialog(bool agree)
    {
        if (!ShowingConsentDialog) return;
        ShowingConsentDialog = false;
        Present();
        SetConsent(agree ? ConsentStatus.Consented : ConsentStatus.Denied);
    }

    public void GrantConsent()
    {
        Record("GrantConsent", "");
        SetConsent(ConsentStatus.Consented);
    }

    private void SetConsent(ConsentStatus status)
    {
        var old = consent;
        if (old == status) return;
        consent = status;
        ConsentStatusChanged?.Invoke(old, status, CanCollectPersonalInfo);
    }

    // ---- Timers ----

    /// <summary>Raises the events that have come due; run every frame by the SDK's driver object.</summary>
    internal void Tick()
    {
        if (ShowingRewardedVideo != null) presenter?.Tick();
        if (pending.Count == 0) return;
        var now = runtime.TimeState.Time;
        due.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            // Loads wait for the initialisation to finish, as a real SDK's would.
            if (p.Due <= now + 1e-9 && (IsSdkInitialized || p.Kind is Kind.Initialized or Kind.ConsentDialogFailed)) due.Add(p);
        }
        if (due.Count == 0) return;
        foreach (var p in due) pending.Remove(p);
        foreach (var p in due) Fire(p);
        due.Clear();
    }

    private void Fire(Pending p)
    {
        switch (p.Kind)
        {
            case Kind.Initialized:
                initializationPending = false;
                IsSdkInitialized = true;
                Debug("SDK initialised with ad unit " + p.Unit);
                SdkInitialized?.Invoke(p.Unit);
                break;
            case Kind.BannerLoad:
                if (p.Error != null)
                {
                    BannerFailed?.Invoke(p.Unit, p.Error);
                    break;
                }
                Unit(p.Unit).Loaded = true;
                CurrentBannerAd = NextHouseAd();
                RefreshBanner();
                BannerLoaded?.Invoke(p.Unit, Settings.BannerHeight);
                break;
            case Kind.InterstitialLoad:
                if (p.Error != null)
                {
                    InterstitialFailed?.Invoke(p.Unit, p.Error);
                    break;
                }
                Unit(p.Unit).Loaded = true;
                InterstitialLoaded?.Invoke(p.Unit);
                break;
            case Kind.RewardedLoad:
                if (p.Error != null)
                {
                    RewardedVideoFailed?.Invoke(p.Unit, p.Error);
                    break;
                }
                Unit(p.Unit).Loaded = true;
                RewardedVideoLoaded?.Invoke(p.Unit);
                break;
            case Kind.ConsentDialogLoad:
                consentDialogLoaded = true;
                ConsentDialogLoaded?.Invoke();
                break;
            case Kind.ConsentDialogFailed:
                ConsentDialogFailed?.Invoke(p.Error ?? "");
                break;
        }
    }

    private void Request(string? adUnit, Kind kind)
    {
        adUnit ??= "";
        string? error = null;
        if (!AdUnitIds.IsWellFormed(adUnit)) error = "Invalid ad unit: an ad unit is 32 hexadecimal digits.";
        else if (Settings.FailLoads || !houseAdsEnabled) error = "No fill.";
        else if (kind == Kind.InterstitialLoad && InsideInterstitialPace) error = PacedError;
        // A new request replaces one still loading for the same unit.
        CancelPending(adUnit, kind);
        Schedule(Settings.LoadDelay, kind, adUnit, error);
    }

    private void Schedule(float delay, Kind kind, string unit, string? error)
    {
        EnsureDriver();
        pending.Add(new Pending(runtime.TimeState.Time + delay, kind, unit, error));
    }

    private void CancelPending(string unit, Kind kind) => pending.RemoveAll(p => p.Kind == kind && p.Unit == unit);

    private void EnsureDriver()
    {
        if (driver != null && !driver.IsDestroyed) return;
        runtime.MakeCurrent();
        var go = new GameObject("AdMediationSdk");
        GameObject.DontDestroyOnLoad(go);
        driver = go.AddComponent<HouseAdSdkDriver>();
        driver.Sdk = this;
        presenter = new HouseAdPresenter(go, this);
        presenter.Refresh();
    }

    /// <summary>The close button of the full-screen ad on screen, or null when none is up.</summary>
    public Button? FullscreenCloseButton =>
        presenter != null && (ShowingInterstitial != null || ShowingRewardedVideo != null) ? presenter.CloseButton : null;

    /// <summary>Shows on screen what the SDK state says.</summary>
    private void Present()
    {
        presenter?.Refresh();
        DisplayChanged?.Invoke();
    }

    private void RefreshBanner() => Present();

    private HouseAd? NextHouseAd()
    {
        if (houseAds.Count == 0) return null;
        var ad = houseAds[nextHouseAd % houseAds.Count];
        nextHouseAd = (nextHouseAd + 1) % houseAds.Count;
        return ad;
    }

    private ImpressionData Impression(string unit, string format) =>
        new(unit, format, CurrentFullscreenAd?.Headline ?? "house", 0.0);

    private UnitState Unit(string? adUnit)
    {
        adUnit ??= "";
        if (!units.TryGetValue(adUnit, out var u))
        {
            u = new UnitState();
            units[adUnit] = u;
        }
        return u;
    }

    private void Record(string call, string argument)
    {
        // A long session keeps only the recent calls.
        if (calls.Count >= MaxRecordedCalls) calls.RemoveRange(0, MaxRecordedCalls / 2);
        calls.Add(argument.Length == 0 ? call : call + " " + argument);
        Debug(call + (argument.Length == 0 ? "" : " " + argument));
    }

    private void Debug(string message)
    {
        if (logLevel <= AdSdkLogLevel.Debug) runtime.Log.Info(LogPrefix + message);
    }

    private void Warn(string message)
    {
        if (logLevel < AdSdkLogLevel.None) runtime.Log.Warning(LogPrefix + message);
    }

    private enum Format
    {
        Unknown,
        Banner,
        Interstitial,
        Rewarded,
    }

    private enum Kind
    {
        Initialized,
        BannerLoad,
        InterstitialLoad,
        RewardedLoad,
        ConsentDialogLoad,
        ConsentDialogFailed,
    }

    private sealed class UnitState
    {
        public Format Format;
        public bool Loaded;
        public bool BannerCreated;
        public bool BannerHidden;
        public BannerPosition Position;
    }

    private readonly record struct Pending(double Due, Kind Kind, string Unit, string? Error);
}
