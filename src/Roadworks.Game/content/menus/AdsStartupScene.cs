using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Ads;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the "AdsStartup" scene, the first of the game: the ad façade with the configured units, the
/// adapter with its listener, and the game's consent panel, hidden until the SDK asks for consent.
/// </summary>
public static class AdsStartupScene
{
    public static IEnumerable<float> Build()
    {
        var settings = AdSettings.Load();
        MenuScenery.FlatCamera();

        var facade = new GameObject("AdsManager").AddComponent<AdsManager>();
        facade.BannerId = settings.BannerId;
        facade.GamePlayIntID = settings.GamePlayIntID;
        facade.MainMenuIntID = settings.MainMenuIntID;
        facade.LevelSelectionIntID = settings.LevelSelectionIntID;
        facade.RewardedVideoID = settings.RewardedVideoID;

        var adapterObject = new GameObject("AdAdapter");
        adapterObject.AddComponent<AdAdapter>();
        var listener = adapterObject.AddComponent<AdEventListener>();

        var canvas = MenuStyle.Canvas("StartupCanvas");
        MenuStyle.Backdrop(canvas);
        MenuStyle.Title(canvas, "Construction Simulator", UiAnchor.Center, new Vector2(0, -90));
        MenuStyle.Label(canvas, "Starting", "Getting the site ready...", UiAnchor.Center, new Vector2(0, 60), new Vector2(600, 40), 28, MenuStyle.TextMuted);

        var (panel, box) = MenuStyle.Dialog(canvas, "ConsentPannel", "Your privacy",
            "Roadworks is free because it shows advertisements. Our advertising partner would like to use data from this device " +
            "to show ads that suit you. You can read how your data is used in the privacy policy.",
            new Vector2(760, 420));
        MenuStyle.DialogButtons(box, new Vector2(760, 420),
            ("PrivacyPolicy", "Privacy policy", listener.privacyPolicay, MenuStyle.Kind.Secondary),
            ("Accept", "Accept", listener.yesConsent, MenuStyle.Kind.Primary));
        MenuStyle.DialogKeys(panel, null); // no back here: the game goes on only with consent
        panel.SetActive(false);
        listener.ConsentPannel = panel;

        // Last, so its start follows the adapter's. The SDK's room for the ads is made now: the hand-over comes
        // in some frame of the scene.
        if (Runtime.Require().Ads is HouseAdSdk { HouseAds.Count: 0 } house)
        {
            house.ReserveHouseAds(LevelBook.Count);
            _ = new GameObject("HouseAdsHandOver").AddComponent<HouseAdsHandOver>();
        }
        yield break;
    }

    // The same every time (the level files and posters shipped with the game), so made once a process.
    private static readonly Lazy<HouseAd[]> PreparedHouseAds = new(() => HouseAds().ToArray());

    /// <summary>
    /// Starts reading the levels and painting their posters on worker threads: the tenth of a second that takes
    /// goes by while the SDK initialises.
    /// </summary>
    public static void PrepareHouseAds()
    {
        if (PreparedHouseAds.IsValueCreated) return;
        ThreadPool.QueueUserWorkItem(static _ => _ = PreparedHouseAds.Value);
    }

    /// <summary>True once the posters are painted.</summary>
    internal static bool HouseAdsReady => PreparedHouseAds.IsValueCreated;

    /// <summary>Fills the SDK stand-in with the house advertisements (waiting for them if need be), unless it has some.</summary>
    internal static void HandOverHouseAds(IAdMediationSdk sdk)
    {
        if (sdk is HouseAdSdk { HouseAds.Count: 0 } house) house.SetHouseAds(PreparedHouseAds.Value);
    }

    /// <summary>The house advertisements the SDK stand-in fills its placements with: the game's own levels.</summary>
    internal static IEnumerable<HouseAd> HouseAds()
    {
        var levels = new List<(int Index, LevelRecord Level)>();
        for (var i = 0; i < LevelBook.Count; i++)
        {
            if (LevelBook.Get(i + 1) is { } l) levels.Add((i, l));
        }
        // Each poster is its own pixels: painted side by side.
        var posters = new Picture[levels.Count];
        Parallel.For(0, levels.Count, k => posters[k] = HouseAdPosters.For(levels[k].Index, levels[k].Level.Time != null));
        for (var k = 0; k < levels.Count; k++)
        {
            var (i, l) = levels[k];
            var timed = l.Time != null;
            var first = l.Objectives.Length > 0 ? l.Objectives[0].Text : l.Title;
            var text = timed ? $"{l.Time!.Minutes * 60 + l.Time.Seconds} seconds on the clock. {first}" : first;
            yield return new HouseAd($"Level {i + 1}: {l.Title}", text, posters[k]);
        }
    }
}
