/*
 * Links the mediation SDK to the AdAdapter on the same object and decides when the start-up scene
 * gives way to the splash screen. Awake notes the scene and starts a clock; the initialised event
 * or the timeout in Update, whichever comes first, ends the wait. The event leads straight to the
 * splash scene or to the consent panel, whose accept button loads it. Both the event and the
 * timeout change scene only while the start-up scene is still active, but events are forwarded for
 * as long as the component is enabled.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Ads;

/// <summary>
/// Hears the mediation SDK's events and runs the consent step of the start-up: once the SDK is ready
/// it shows the game's own consent panel (where the regulation applies and the SDK asks) or moves on
/// to the splash screen.
/// </summary>
public sealed class AdEventListener : Component
{
    public const string SplashSceneName = "SplashScreen";

    /// <summary>Seconds of unscaled game time the start-up waits for the SDK before going on without it.</summary>
    public float InitializationTimeout = 10f;

    /// <summary>
    /// May stay null when the object has no adapter; forwards therefore use a null check, and the
    /// start-up flow works without one.
    /// </summary>
    private AdAdapter? _demoGUI;

    /// <summary>The game's consent panel: accept (<see cref="yesConsent"/>) and privacy policy (<see cref="privacyPolicay"/>).</summary>
    public GameObject? ConsentPannel;

    /// <summary>
    /// The SDK that OnEnable subscribed to, kept so that OnDisable removes the handlers from that
    /// same object even if Runtime.Ads has changed. Null means not subscribed.
    /// </summary>
    private IAdMediationSdk? subscribed;
    private string startupScene = "";
    private bool waitingForSdk;
    /// <summary>
    /// Set when the timeout has already loaded the splash scene, so that a late initialised event
    /// skips the consent and scene steps.
    /// </summary>
    private bool gaveUpWaiting;
    private float waitStartedAt;

    public AdAdapter? Adapter => _demoGUI;

    public override void Awake()
    {
        _demoGUI ??= GetComponent<AdAdapter>();
        // Lets later checks tell whether the player is still where this listener began; another
        // active scene means the start-up has already moved on.
        startupScene = SceneManager.ActiveSceneName;
        waitingForSdk = true;
        waitStartedAt = Time.UnscaledTime;
    }

    // An SDK that never answers must not keep the player on the start-up scene for ever.
    public override void Update()
    {
        // With a timeout of 10 and a start at 2.0, this returns until unscaled time reaches 12.0;
        // a difference of exactly 10 no longer counts as waiting.
        if (!waitingForSdk || Time.UnscaledTime - waitStartedAt < InitializationTimeout) return;
        // Cleared before the scene check, so the timeout is handled once even when the scene has
        // changed and nothing is loaded.
        waitingForSdk = false;
        if (SceneManager.ActiveSceneName != startupScene) return;
        gaveUpWaiting = true;
        Log.Warning($"The ad SDK did not report that it is initialised within {InitializationTimeout:0.#} s; going on without the consent step.");
        SceneManager.LoadScene(SplashSceneName);
    }

    /// <summary>
    /// Every subscription here needs its match in OnDisable; a handler left behind would keep
    /// running on a disabled component and keep it reachable from the SDK.
    /// </summary>
    public override void OnEnable()
    {
        var sdk = Runtime.Ads;
        subscribed = sdk;
        sdk.SdkInitialized += OnSdkInitializedEvent;
        sdk.ConsentStatusChanged += OnConsentStatusChangedEvent;
        sdk.ConsentDialogLoaded += OnConsentDialogLoadedEvent;
        sdk.ConsentDialogFailed += OnConsentDialogFailedEvent;
        sdk.ConsentDialogShown += OnConsentDialogShownEvent;
        sdk.BannerLoaded += OnAdLoadedEvent;
        sdk.BannerFailed += OnAdFailedEvent;
        sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        sdk.InterstitialFailed += OnInterstitialFailedEvent;
        sdk.InterstitialDismissed += OnInterstitialDismissedEvent;
        sdk.RewardedVideoLoaded += OnRewardedVideoLoadedEvent;
        sdk.RewardedVideoFailed += OnRewardedVideoFailedEvent;
        sdk.RewardedVideoFailedToPlay += OnRewardedVideoFailedToPlayEvent;
        sdk.RewardedVideoClosed += OnRewardedVideoClosedEvent;
        sdk.ImpressionTracked += OnImpressionTrackedEvent;
    }

    public override void OnDisable()
    {
        var sdk = subscribed;
        if (sdk == null) return;
        subscribed = null;
        sdk.SdkInitialized -= OnSdkInitializedEvent;
        sdk.ConsentStatusChanged -= OnConsentStatusChangedEvent;
        sdk.ConsentDialogLoaded -= OnConsentDialogLoadedEvent;
        sdk.ConsentDialogFailed -= OnConsentDialogFailedEvent;
        sdk.ConsentDialogShown -= OnConsentDialogShownEvent;
        sdk.BannerLoaded -= OnAdLoadedEvent;
        sdk.BannerFailed -= OnAdFailedEvent;
        sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
        sdk.InterstitialFailed -= OnInterstitialFailedEvent;
        sdk.InterstitialDismissed -= OnInterstitialDismissedEvent;
        sdk.RewardedVideoLoaded -= OnRewardedVideoLoadedEvent;
        sdk.RewardedVideoFailed -= OnRewardedVideoFailedEvent;
        sdk.RewardedVideoFailedToPlay -= OnRewardedVideoFailedToPlayEvent;
        sdk.RewardedVideoClosed -= OnRewardedVideoClosedEvent;
        sdk.ImpressionTracked -= OnImpressionTrackedEvent;
    }

    // ---- Consent panel buttons ----

    public void yesConsent()
    {
        // Consent is granted before the scene load, so the SDK has the answer before the splash
        // scene is asked for.
        Runtime.Ads.GrantConsent();
        ConsentPannel?.SetActive(false);
        SceneManager.LoadScene(SplashSceneName);
    }

    public void privacyPolicay() => Application.OpenUrl(Runtime.Ads.PrivacyPolicyUrl);

    // ---- Events ----

    private void OnSdkInitializedEvent(string adUnitId)
    {
        Log.Info("OnSdkInitializedEvent: " + adUnitId);
        // Done before the early return below, so a later initialisation still refreshes the
        // adapter's values when the scene steps are skipped.
        _demoGUI?.RefreshConsentValues();
        // A later initialisation (another adapter starting in some menu, or one after the wait gave up)
        // must not send the player back to the splash screen.
        waitingForSdk = false;
        if (gaveUpWaiting || SceneManager.ActiveSceneName != startupScene) return;
        var sdk = Runtime.Ads;
        // The value is nullable: true alone leads to the consent check, while false and null both
        // go on to the splash screen.
        if (sdk.IsGdprApplicable == true)
        {
            if (sdk.ShouldShowConsentDialog)
            {
                Log.Info("Consent Dialog is showing and this is GDPR country");
                if (ConsentPannel == null) Log.Error("No consent panel is set on the ad event listener; the player cannot give consent.");
                // No scene is loaded in this branch; yesConsent does that. The wait flag is
                // already down, so the timeout cannot cut the player's decision short.
                ConsentPannel?.SetActive(true);
            }
            else
            {
                Log.Info("Consent Dialog is not showing and this is GDPR country");
                SceneManager.LoadScene(SplashSceneName);
            }
        }
        else
        {
            Log.Info("Consent Dialog is not showing and this is not GDPR country");
            SceneManager.LoadScene(SplashSceneName);
        }
    }

    /// <summary>
    /// The old status is just logged; the adapter keeps the new one.
    /// </summary>
    private void OnConsentStatusChangedEvent(ConsentStatus oldStatus, ConsentStatus newStatus, bool canCollectPersonalInfo)
    {
        Log.Info("OnConsetStatusChangedEvent: old=" + oldStatus + " new=" + newStatus + " personalInfoOk=" + canCollectPersonalInfo);
        _demoGUI?.ConsentStatusChanged(newStatus, canCollectPersonalInfo);
    }

    private void OnConsentDialogLoadedEvent()
    {
        Log.Info("OnConsentDialogLoadedEvent: dialog loaded");
        // Set before the dialog is shown, because the shown event lowers the flag again; in the
        // reverse order, a shown event raised during the call would be overwritten with true.
        _demoGUI?.ConsentDialogLoadedChanged(true);
        var sdk = Runtime.Ads;
        if (sdk.IsGdprApplicable == true && sdk.ShouldShowConsentDialog) sdk.ShowConsentDialog();
    }

    private void OnConsentDialogFailedEvent(string error) => Log.Error("OnConsentDialogFailedEvent: error = " + error);

    private void OnConsentDialogShownEvent() => _demoGUI?.ConsentDialogLoadedChanged(false);

    /// <summary>
    /// The height is dropped, since the adapter records only that the unit is loaded and shown.
    /// </summary>
    private void OnAdLoadedEvent(string adUnitId, float height) => _demoGUI?.BannerLoaded(adUnitId);

    private void OnAdFailedEvent(string adUnitId, string error) => _demoGUI?.LoadFailed("load banner", adUnitId, error);

    private void OnInterstitialLoadedEvent(string adUnitId) => _demoGUI?.AdLoaded(adUnitId);

    private void OnInterstitialFailedEvent(string adUnitId, string error) => _demoGUI?.LoadFailed("load interstitial", adUnitId, error);

    private void OnInterstitialDismissedEvent(string adUnitId) => _demoGUI?.AdDismissed(adUnitId);

    private void OnRewardedVideoLoadedEvent(string adUnitId)
    {
        // The load event carries just the unit id, so the rewards are asked for here; a null
        // answer makes the adapter drop those of an earlier load.
        var rewards = Runtime.Ads.GetAvailableRewards(adUnitId);
        _demoGUI?.AdLoaded(adUnitId);
        _demoGUI?.RewardsLoaded(adUnitId, rewards);
    }

    private void OnRewardedVideoFailedEvent(string adUnitId, string error) => _demoGUI?.LoadFailed("load rewarded video", adUnitId, error);

    /// <summary>
    /// Shares the load-failure text, which then reads "Error: Failed to play rewarded video ad unit
    /// " plus the unit.
    /// </summary>
    private void OnRewardedVideoFailedToPlayEvent(string adUnitId, string error) => _demoGUI?.LoadFailed("play rewarded video", adUnitId, error);

    private void OnRewardedVideoClosedEvent(string adUnitId) => _demoGUI?.AdDismissed(adUnitId);

    private void OnImpressionTrackedEvent(string adUnitId, ImpressionData data) => _demoGUI?.ImpressionTracked(adUnitId, data);
}
