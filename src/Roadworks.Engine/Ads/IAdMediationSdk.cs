namespace Roadworks.Engine;

/// <summary>
/// The advertising mediation SDK the game talks to: initialisation, banners, interstitials, rewarded
/// videos, the data-protection consent and the events it raises. Every call and event happens on the
/// game's main thread.
/// </summary>
public interface IAdMediationSdk
{
    // ---- Events ----
    event Action<string>? SdkInitialized;
    event Action<ConsentStatus, ConsentStatus, bool>? ConsentStatusChanged;
    event Action? ConsentDialogLoaded;
    event Action<string>? ConsentDialogFailed;
    event Action? ConsentDialogShown;
    event Action<string, float>? BannerLoaded;
    event Action<string, string>? BannerFailed;
    event Action<string>? InterstitialLoaded;
    event Action<string, string>? InterstitialFailed;
    event Action<string>? InterstitialDismissed;
    event Action<string>? RewardedVideoLoaded;
    event Action<string, string>? RewardedVideoFailed;
    event Action<string, string>? RewardedVideoFailedToPlay;
    event Action<string>? RewardedVideoClosed;
    event Action<string, ImpressionData>? ImpressionTracked;

    /// <summary>Raised when a rewarded video was watched to its end (label, amount).</summary>
    event Action<string, string, float>? RewardedVideoReceivedReward;

    // ---- Start-up ----
    void InitializeSdk(AdSdkConfiguration configuration);
    void InitializeSdk(string adUnitId);
    bool IsSdkInitialized { get; }
    void LoadBannerPluginsForAdUnits(IReadOnlyList<string> adUnits);
    void LoadInterstitialPluginsForAdUnits(IReadOnlyList<string> adUnits);
    void LoadRewardedVideoPluginsForAdUnits(IReadOnlyList<string> adUnits);

    // ---- Banners ----
    void CreateBanner(string adUnit, BannerPosition position);
    void ShowBanner(string adUnit, bool show);
    void DestroyBanner(string adUnit);

    // ---- Interstitials ----
    void RequestInterstitialAd(string adUnit, string keywords, string userDataKeywords);
    void ShowInterstitialAd(string adUnit);

    // ---- Rewarded videos ----
    void RequestRewardedVideo(string adUnit, IReadOnlyList<string>? mediationSettings, string? keywords, string? userDataKeywords,
        double latitude, double longitude, string? customerId);
    void ShowRewardedVideo(string adUnit, string? customData);
    IReadOnlyList<AdReward>? GetAvailableRewards(string adUnit);

    /// <summary>An interstitial or rewarded video covers the game: the game's own keys should rest until it closes.</summary>
    bool IsShowingFullscreenAd { get; }

    // ---- Consent ----
    bool CanCollectPersonalInfo { get; }
    ConsentStatus CurrentConsentStatus { get; }
    bool ShouldShowConsentDialog { get; }

    /// <summary>Whether the data-protection regulation applies to the player: null while unknown.</summary>
    bool? IsGdprApplicable { get; }

    void LoadConsentDialog();
    void ShowConsentDialog();

    /// <summary>The publisher's own consent screen has been accepted (the SDK's partner interface).</summary>
    void GrantConsent();

    /// <summary>Address of the SDK's privacy-policy page.</summary>
    string PrivacyPolicyUrl { get; }
}
