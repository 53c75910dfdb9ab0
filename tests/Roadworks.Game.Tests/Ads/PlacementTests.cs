/*
 * Checks the ad placements from the facade, AdsManager, through the adapter to the house SDK.
 * Started loads the start-up scene and steps three seconds so that initialisation and the first
 * loads are done. The tests then act on the facade or the SDK and compare recorded SDK calls,
 * placement log lines and the adapter's loaded state. Facade and adapter are reached through
 * static instances, which exist only once the start-up scene is loaded.
 */
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Content;

namespace Roadworks.Game.Tests.Ads;

public sealed class PlacementTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. The unit ids are loaded from the
    /// settings so that no test repeats them.
    /// </summary>
    private static (HeadlessHost Host, HouseAdSdk Sdk, AdSettings Units) Started()
    {
        // The placements themselves, without the SDK's pacing between interstitials.
        var host = AdTestScenes.Host("""{ "InterstitialPaceMinutes": 0 }""");
        host.Load(GameScenes.AdsStartup);
        var sdk = AdTestScenes.Sdk(host);
        host.StepSeconds(3f);
        return (host, sdk, AdSettings.Load());
    }

    [Fact]
    public void Start_up_initialises_and_requests_every_placement_in_order()
    {
        var (host, sdk, u) = Started();
        using var _ = host;
        // The four requests come before the initialised event, so the facade does not wait for the
        // SDK before asking for ads.
        Assert.Equal(
            new[]
            {
                "requesting LevelSelection interstitial with AdUnit: " + u.LevelSelectionIntID,
                "requesting GamePlay interstitial with AdUnit: " + u.GamePlayIntID,
                "requesting MainMenu interstitial with AdUnit: " + u.MainMenuIntID,
                "requesting rewarded video with AdUnit: " + u.RewardedVideoID,
                "OnSdkInitializedEvent: " + u.BannerId,
                "Consent Dialog is not showing and this is not GDPR country",
            },
            AdTestScenes.AdLines(host));
        // Plugin load calls are left out here, and only the first seven others are compared. The
        // SDK is initialised twice with the same banner unit, at the start and after the requests.
        var facadeCalls = sdk.Calls.Where(c => !c.StartsWith("Load", StringComparison.Ordinal)).Take(7).ToArray();
        Assert.Equal(
            new[]
            {
                "InitializeSdk " + u.BannerId,
                "CreateBanner " + u.BannerId + " TopLeft",
                "RequestInterstitialAd " + u.LevelSelectionIntID,
                "RequestInterstitialAd " + u.GamePlayIntID,
                "RequestInterstitialAd " + u.MainMenuIntID,
                "RequestRewardedVideo " + u.RewardedVideoID + " 37.7833 122.4167 customer101",
                "InitializeSdk " + u.BannerId,
            },
            facadeCalls);
        // The plugins are loaded with main menu before gameplay, while the requests above go the
        // other way round.
        Assert.Contains("LoadInterstitialPluginsForAdUnits " + u.LevelSelectionIntID + "," + u.MainMenuIntID + "," + u.GamePlayIntID, sdk.Calls);
        var adapter = AdAdapter.Instance!;
        Assert.True(adapter.IsAdUnitLoaded(u.GamePlayIntID));
        Assert.True(adapter.IsBannerShown(u.BannerId));
        Assert.Equal(1, sdk.Calls.Count(c => c.StartsWith("RequestRewardedVideo", StringComparison.Ordinal)));
        // Start-up asks for one rewarded video but must not play it.
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_the_gameplay_interstitial_is_one_show_and_one_new_request_for_the_same_unit()
    {
        var (host, sdk, u) = Started();
        using var _ = host;
        // Remembering the count lets Skip drop the start-up calls, which leaves exactly the show
        // and the new request.
        var before = sdk.Calls.Count;
        host.Log.Clear();

        AdsManager.Instance!.ShowGamePlayIntl();

        Assert.Equal(new[] { "ShowInterstitialAd " + u.GamePlayIntID, "RequestInterstitialAd " + u.GamePlayIntID }, sdk.Calls.Skip(before));
        Assert.Equal(
            new[] { "showing GamePlay interstitial with AdUnit: " + u.GamePlayIntID, "requesting GamePlay interstitial with AdUnit: " + u.GamePlayIntID },
            AdTestScenes.AdLines(host));
        Assert.Equal(u.GamePlayIntID, sdk.ShowingInterstitial);
        sdk.CloseInterstitial();
        Assert.Null(sdk.ShowingInterstitial);
        // The new request went out with the show, but no time has passed, so the unit counts as
        // not loaded. Two simulated seconds later the load has arrived.
        Assert.False(AdAdapter.Instance!.IsAdUnitLoaded(u.GamePlayIntID));
        host.StepSeconds(2f);
        Assert.True(AdAdapter.Instance!.IsAdUnitLoaded(u.GamePlayIntID));
    }

    [Fact]
    public void A_rewarded_video_close_marks_the_unit_not_loaded_and_grants_nothing()
    {
        var (host, sdk, u) = Started();
        using var _ = host;
        var adapter = AdAdapter.Instance!;
        Assert.True(adapter.IsAdUnitLoaded(u.RewardedVideoID));
        Assert.NotNull(adapter.RewardsFor(u.RewardedVideoID));
        var coins = Roadworks.Game.Session.SaveData.Instance.Coins;
        var rewardEvents = 0;
        // The test listens to the SDK itself to prove that the reward was raised; otherwise
        // unchanged coins could just mean that the video never finished.
        sdk.RewardedVideoReceivedReward += (_, _, _) => rewardEvents++;

        AdsManager.Instance!.ShowRewardedVideo();
        // Half a second beyond the video's length, so that the reward is earned before the close.
        host.StepSeconds(sdk.Settings.RewardedVideoLength + 0.5f);
        sdk.CloseRewardedVideo();

        // The SDK offered its reward, but the listener does not hear it and the unit is spent.
        Assert.Equal(1, rewardEvents);
        Assert.Equal(coins, Roadworks.Game.Session.SaveData.Instance.Coins);
        Assert.False(Roadworks.Game.Session.GameManager.Instance.SessionAd);
        Assert.False(adapter.IsAdUnitLoaded(u.RewardedVideoID));
        Assert.Equal("", adapter.Status);
    }

    [Fact]
    public void Failed_loads_reach_only_the_status_text_and_the_next_show_still_goes_to_the_sdk()
    {
        using var host = AdTestScenes.Host("""{ "FailLoads": true }""");
        host.Load(GameScenes.AdsStartup);
        var sdk = AdTestScenes.Sdk(host);
        host.StepSeconds(3f);
        var u = AdSettings.Load();
        var adapter = AdAdapter.Instance!;
        // A failed load shows up in the adapter's status text, and the unit stays not loaded.
        Assert.StartsWith("Error: Failed to load ", adapter.Status, StringComparison.Ordinal);
        Assert.False(adapter.IsAdUnitLoaded(u.MainMenuIntID));

        AdsManager.Instance!.ShowMainMenuIntl();
        // The show is not held back for an unloaded unit. The SDK receives the call and, having
        // nothing loaded, shows nothing.
        Assert.Contains("ShowInterstitialAd " + u.MainMenuIntID, sdk.Calls);
        Assert.Null(sdk.ShowingInterstitial);
    }

    [Fact]
    public void Banner_requests_place_it_top_left_and_hide_and_show_toggle_it()
    {
        var (host, sdk, u) = Started();
        using var _ = host;
        Assert.Equal((u.BannerId, BannerPosition.TopLeft, 50f), sdk.VisibleBanner);
        AdsManager.Instance!.HideBanner();
        Assert.Null(sdk.VisibleBanner);
        // Hiding keeps the banner, so it can be shown again without a new request from the test.
        AdsManager.Instance!.ShowBanner();
        Assert.NotNull(sdk.VisibleBanner);
    }

    [Fact]
    public void A_second_start_up_scene_leaves_the_first_facade_live_and_hands_over_its_units()
    {
        const string other = "00000000000000000000000000000abc";
        using var host = AdTestScenes.Host(more: r => r.Register("AdsStartupAgain", () =>
        {
            var f = new GameObject("AdsManager").AddComponent<AdsManager>();
            // One id for all five placements makes it easy to see which facade's units the
            // adapter's lists hold.
            f.BannerId = f.GamePlayIntID = f.MainMenuIntID = f.LevelSelectionIntID = f.RewardedVideoID = other;
            var a = new GameObject("AdAdapter");
            a.AddComponent<AdAdapter>();
            a.AddComponent<AdEventListener>();
        }));
        host.Load(GameScenes.AdsStartup);
        host.StepSeconds(2f);
        var first = AdsManager.Instance;
        var firstAdapter = AdAdapter.Instance;
        var sdk = AdTestScenes.Sdk(host);
        // Counted after two seconds, when the first scene's own initialise calls are done, so any
        // rise would come from the second scene.
        var initCalls = sdk.Calls.Count(c => c.StartsWith("InitializeSdk", StringComparison.Ordinal));

        host.Load("AdsStartupAgain");
        host.Step(2);

        Assert.Same(first, AdsManager.Instance);
        Assert.Same(firstAdapter, AdAdapter.Instance);
        Assert.Single(host.Runtime.FindObjectsOfType<AdsManager>());
        Assert.Single(host.Runtime.FindObjectsOfType<AdAdapter>());
        // The unit lists are static, so the second scene's ids replace the first's although the
        // second facade and adapter do not stay. Changing them to instance fields would break this
        // hand-over.
        Assert.Equal(other, AdAdapter._bannerAdUnits[0]);
        Assert.Equal(other, AdAdapter._GamePlayinterstitialAdUnits[0]);
        Assert.Equal(other, AdAdapter._rewardedVideoAdUnits[0]);
        // The duplicates neither initialise nor request.
        Assert.Equal(initCalls, sdk.Calls.Count(c => c.StartsWith("InitializeSdk", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_testing_buttons_reach_the_facade_and_the_scene_after_the_start_up_scene()
    {
        var (host, sdk, u) = Started();
        using var _ = host;
        // The component is added to the running scene and finds the facade without being given it.
        var testing = new GameObject("Testing").AddComponent<Testing>();
        testing.HideBanner();
        Assert.Null(sdk.VisibleBanner);
        testing.ShowBanner();
        Assert.NotNull(sdk.VisibleBanner);
        testing.ShowlevelSelectionIntl();
        Assert.Contains("ShowInterstitialAd " + u.LevelSelectionIntID, sdk.Calls);
        // NextScene moves on by scene order: start-up is registered first and so has index 0, and
        // the step lets the load to index 1 happen.
        testing.NextScene();
        host.Step(1);
        Assert.Equal(1, host.Runtime.Scenes.ActiveSceneIndex);
    }
}
