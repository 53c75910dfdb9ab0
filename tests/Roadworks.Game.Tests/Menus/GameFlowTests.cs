/*
 * Plays a new game from the start-up scene to gameplay by clicking the buttons a player would,
 * with the house ad SDK running. Each scene change is awaited with a time limit, then a few frames
 * are stepped so the new scene can put up its interstitial and panels. Ads are closed before the
 * buttons beneath them are clicked. At the end the ad log and the banner calls of the whole run
 * are compared in exact order, so an added, lost or moved request anywhere along the way fails the
 * test.
 */
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Content;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Menus;

/// <summary>The whole way in, headless: start-up, splash, main menu, level 1, a machine, gameplay, through the real buttons.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// Doubles as an assertion: a button that is missing fails here with its name, before any click
    /// is tried.
    /// </summary>
    private static Button ButtonNamed(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no active object '{name}'");
        return go!.GetComponent<Button>()!;
    }

    /// <summary>
    /// Returns quietly when no interstitial is up, so calling it does not prove that one was shown.
    /// Where that matters, the test asserts it beforehand. After a click it does check that the ad
    /// is gone.
    /// </summary>
    private static void CloseAdIfShown(HeadlessHost host)
    {
        var sdk = (HouseAdSdk)host.Runtime.Ads;
        var close = sdk.FullscreenCloseButton;
        if (close == null) return;
        host.Click(close);
        Assert.Null(sdk.ShowingInterstitial);
    }

    private static bool In(HeadlessHost host, string scene) => host.Runtime.Scenes.ActiveSceneName == scene;

    [Fact]
    public void From_the_start_up_scene_to_level_one_through_the_buttons()
    {
        // Process-wide state is reset before the host is made, so the run begins as a new game
        // with only level 1 open.
        MenuWorld.ResetProcess();
        using var host = new HeadlessHost(GameScenes.Register);
        var sdk = (HouseAdSdk)host.Runtime.Ads;
        host.Load(GameScenes.AdsStartup);

        Assert.True(host.StepUntil(() => In(host, GameScenes.SplashScreen), 5f));
        // The limit is the splash screen's own wait plus a second, so it follows if that wait is
        // changed.
        Assert.True(host.StepUntil(() => In(host, GameScenes.MainMenu), SplashScreenScene.WaitTime + 1f));
        host.Step(2);

        // The main menu: its interstitial over the page, then the rate-us panel under it.
        Assert.NotNull(sdk.ShowingInterstitial);
        Assert.NotNull(sdk.VisibleBanner);
        CloseAdIfShown(host);
        Assert.NotNull(GameObject.Find("RateUsPannel"));
        host.Click(ButtonNamed("RateLater"));
        Assert.Null(GameObject.Find("RateUsPannel"));
        host.Click(ButtonNamed("Play"));
        host.Step(1);
        Assert.True(In(host, GameScenes.LevelSelection));
        host.Step(2);

        // Level selection: its interstitial, then level 1 (the only one unlocked on a new game).
        CloseAdIfShown(host);
        Assert.True(ButtonNamed("1").Interactable);
        // The locked second level confirms that the run really started from fresh progress.
        Assert.False(ButtonNamed("2").Interactable);
        host.Click(ButtonNamed("1"));
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.NotNull(GameObject.Find("LoadingScreen"));
        // The loading screen stands between the click and the next scene, so the change is awaited
        // and not expected at once.
        Assert.True(host.StepUntil(() => In(host, GameScenes.PlayerSelection), 5f));
        host.Step(2);

        // Vehicle selection: the first machine is playable, the next one locked.
        Assert.Null(GameObject.Find("PrevBtn"));
        // Stepping forward to the locked machine and back shows that the play button follows the
        // selection and is not disabled for good.
        host.Click(ButtonNamed("NextBtn"));
        Assert.False(ButtonNamed("PlayBtn").Interactable);
        host.Click(ButtonNamed("PrevBtn"));
        Assert.True(ButtonNamed("PlayBtn").Interactable);
        host.Click(ButtonNamed("PlayBtn"));
        // Machines are counted from zero, while levels are counted from one: the first of each is
        // 0 and 1.
        Assert.Equal(0, GameManager.Instance.CurrentPlayer);
        Assert.True(host.StepUntil(() => In(host, GameScenes.GamePlay), 10f));
        host.Step(5);
        Assert.Equal(1, GameManager.Instance.CurrentLevel);

        var u = AdSettings.Load();
        // The requests go out before the SDK reports itself initialized. Each interstitial shown
        // is followed by a new request for the same placement, so the main menu and level
        // selection units are each requested twice. The gameplay unit is requested but not shown
        // within the frames stepped here.
        Assert.Equal(
            new[]
            {
                "requesting LevelSelection interstitial with AdUnit: " + u.LevelSelectionIntID,
                "requesting GamePlay interstitial with AdUnit: " + u.GamePlayIntID,
                "requesting MainMenu interstitial with AdUnit: " + u.MainMenuIntID,
                "requesting rewarded video with AdUnit: " + u.RewardedVideoID,
                "OnSdkInitializedEvent: " + u.BannerId,
                "Consent Dialog is not showing and this is not GDPR country",
                "Showing MainMenu interstitial with AdUnit: " + u.MainMenuIntID,
                "requesting MainMenu interstitial with AdUnit: " + u.MainMenuIntID,
                "Showing LevelSelection interstitial with AdUnit: " + u.LevelSelectionIntID,
                "requesting LevelSelection interstitial with AdUnit: " + u.LevelSelectionIntID,
            },
            AdTestScenesLines(host));
        // Keeps only banner creation and visibility calls. The same banner is created twice, shown
        // once and then hidden, which is why none is visible on reaching gameplay.
        var bannerCalls = sdk.Calls.Where(c => c.StartsWith("CreateBanner", StringComparison.Ordinal) || c.StartsWith("ShowBanner", StringComparison.Ordinal));
        Assert.Equal(
            new[] { "CreateBanner " + u.BannerId + " TopLeft", "CreateBanner " + u.BannerId + " TopLeft", "ShowBanner " + u.BannerId + " True", "ShowBanner " + u.BannerId + " False" },
            bannerCalls);
        Assert.Null(sdk.VisibleBanner);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static List<string> AdTestScenesLines(HeadlessHost host) => Ads.AdTestScenes.AdLines(host);
}
