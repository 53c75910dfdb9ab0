namespace Roadworks.Engine;

/// <summary>
/// The stand-in SDK's settings, read from "AdSdkSettings.json" in the data directory: the consent
/// answers a real SDK would get from its servers, the delays, and whether loads fail.
/// </summary>
public sealed class AdSdkSettings
{
    public const string FileName = "AdSdkSettings.json";

    /// <summary>"unknown", "false" or "true": whether the data-protection regulation applies to the player.</summary>
    public string RegulationApplies = "false";

    /// <summary>Whether the SDK asks for the consent dialog while the regulation applies and no consent is given.</summary>
    public bool ShouldShowConsentDialog = true;

    /// <summary>Every load fails (no fill) instead of succeeding.</summary>
    public bool FailLoads;

    /// <summary>Seconds of game time from initialisation to the initialised event.</summary>
    public float InitializationDelay = 0.5f;

    /// <summary>Seconds of game time from a request to its loaded (or failed) event.</summary>
    public float LoadDelay = 1f;

    /// <summary>Minutes of play after an interstitial before another may load or show (0: no pacing).</summary>
    public float InterstitialPaceMinutes = 3f;

    /// <summary>Seconds a rewarded video runs before it can be closed with its reward.</summary>
    public float RewardedVideoLength = 5f;

    /// <summary>Height of a banner in canvas units.</summary>
    public float BannerHeight = 50f;

    public string PrivacyPolicyUrl = "https://www.roadworks-game.example/ads/privacy";

    /// <summary>The regulation answer as the SDK reports it; anything but "true" or "false" is unknown.</summary>
    public bool? RegulationAnswer() => RegulationApplies.Trim().ToLowerInvariant() switch
    {
        "true" => true,
        "false" => false,
        _ => null,
    };

    /// <summary>Longest delay accepted, in seconds: a real SDK that takes longer has failed.</summary>
    public const float MaxDelay = 60f;

    private const int MaxFileBytes = 64 * 1024;

    // NaN fails both comparisons, infinity the second.
    private static bool Sane(float seconds) => seconds >= 0f && seconds <= MaxDelay;

    /// <summary>Reads the settings file of <paramref name="dataDirectory"/>; a missing file gives the defaults, a broken one the defaults and an error line.</summary>
    public static AdSdkSettings Load(string dataDirectory, Logger log)
    {
        var settings = new AdSdkSettings();
        var path = Path.Combine(dataDirectory, FileName);
        if (!FileStore.Exists(path)) return settings;
        try
        {
            JsonRecord.FromJsonOverwrite(FileStore.ReadAllText(path, MaxFileBytes), settings);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"Ad SDK settings {path} could not be read ({e.Message}); using the defaults.");
            return new AdSdkSettings();
        }
        if (!Sane(settings.InitializationDelay) || !Sane(settings.LoadDelay) || !Sane(settings.RewardedVideoLength))
        {
            log.Error($"Ad SDK settings {path} hold a negative delay or one beyond {MaxDelay} s; using the defaults.");
            return new AdSdkSettings();
        }
        if (float.IsNaN(settings.InterstitialPaceMinutes) || settings.InterstitialPaceMinutes < 0f)
        {
            log.Warning($"Ad SDK settings {path} hold a negative interstitial pace; using 3 minutes.");
            settings.InterstitialPaceMinutes = 3f;
        }
        settings.PrivacyPolicyUrl ??= new AdSdkSettings().PrivacyPolicyUrl;
        settings.RegulationApplies ??= "false";
        return settings;
    }
}
