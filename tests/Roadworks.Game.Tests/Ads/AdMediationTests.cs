/*
 * Tests the mediation adapter against the house ad SDK that the headless host runs. World resets
 * the game state and starts a host, then Place adds an adapter in a staged build and steps once so
 * that it sets itself up. The tests then call its request and show methods and compare the SDK's
 * recorded calls, the log and the loaded state. The caller of World owns the host and must dispose
 * it.
 */
using Roadworks.Engine;
using Roadworks.Game.Session;
using Roadworks.Game.Ads;

namespace Roadworks.Game.Tests.Ads;

public sealed class AdMediationTests
{
    private static (HeadlessHost Host, HouseAdSdk Sdk) World()
    {
        GameState.ResetForTests();
        var host = new HeadlessHost();
        return (host, (HouseAdSdk)host.Runtime.Ads);
    }

    /// <summary>
    /// The configure callback runs inside the staged build, so units it adds are in the lists
    /// before the adapter decides whether to take the shipped ones. The returned adapter may
    /// already be destroyed if another one was there first.
    /// </summary>
    private static AdMediation Place(HeadlessHost host, Action<AdMediation>? configure = null)
    {
        AdMediation? m = null;
        host.Runtime.BuildStaged(() =>
        {
            m = new GameObject("AdMediation").AddComponent<AdMediation>();
            configure?.Invoke(m);
        });
        host.Step(1);
        return m!;
    }

    [Fact]
    public void A_bare_adapter_takes_the_shipped_units_and_initialises_with_its_banner_unit_alone()
    {
        var (host, sdk) = World();
        using var _ = host;
        var m = Place(host);
        var s = AdSettings.Load();
        Assert.Equal(new[] { s.MediationBannerId }, m._bannerAdUnits);
        Assert.Equal(new[] { s.MediationLoadingId }, m._loadingadinterstitial);
        // Call order and unit order both count. The banner unit alone starts the SDK, the five
        // interstitial lists are joined into one load call, and rewarded video and rich media
        // share another.
        Assert.Equal(
            new[]
            {
                "InitializeSdk " + s.MediationBannerId,
                "LoadBannerPluginsForAdUnits " + s.MediationBannerId,
                "LoadInterstitialPluginsForAdUnits " + string.Join(",", s.MediationInterstitialId, s.MediationMainMenuId, s.MediationGamePlayId,
                    s.MediationLevelSelectionId, s.MediationLoadingId),
                "LoadRewardedVideoPluginsForAdUnits " + s.MediationRewardedVideoId + "," + s.MediationRewardedRichMediaId,
            },
            sdk.Calls);
        Assert.True(m.IsRegistered(s.MediationRewardedRichMediaId));
    }

    [Theory]
    [InlineData("loading", "Showing Loading interstitial with AdUnit: ")]
    [InlineData("mainmenu", "Showing MainMenu interstitial with AdUnit: ")]
    [InlineData("levelselection", "Showing LevelSelection interstitial with AdUnit: ")]
    [InlineData("gameplay", "showing GamePlay interstitial with AdUnit: ")]
    public void An_interstitial_shows_with_its_placement_line_and_is_requested_again(string placement, string showLine)
    {
        var (host, sdk) = World();
        using var _ = host;
        var m = Place(host);
        // Picks the unit list and the matching request and show methods for a placement, so one
        // test body serves all four.
        var (units, request, show) = placement switch
        {
            "loading" => (m._loadingadinterstitial, (Action)m.requestloadingInterstitial, (Action)m.ShowLoadingInterstitial),
            "mainmenu" => (m._mainmenuinterstitial, m.requestMainMenuInterstitial, m.ShowMainMenuInterstitial),
            "levelselection" => (m._levelselectioninterstitial, m.requestlevelselInterstitial, m.ShowLevelSelectionInterstitial),
            _ => (m._gameplayinterstitial, (Action)m.requestgameplayInterstitial, (Action)m.ShowGamePlayInterstitial),
        };
        var unit = units[0];
        request();
        // Loading takes simulated time, so the unit is ready only after some steps. The log is
        // then cleared to leave just the lines of the show.
        host.StepSeconds(2f);
        Assert.True(m.IsAdUnitLoaded(unit));
        host.Log.Clear();

        show();

        // Showing also requests the unit again at once. Lines the SDK writes itself are filtered
        // out by their prefix.
        Assert.Equal(new[] { showLine + unit, "requesting interstitial with AdUnit: " + unit }, host.Log.Entries.Select(e => e.Message).Where(l => !l.StartsWith("[AdSdk]", StringComparison.Ordinal)));
        Assert.Equal(unit, sdk.ShowingInterstitial);
        sdk.CloseInterstitial();
        // No step has run since that new request, so the unit is still not loaded after the close.
        Assert.False(m.IsAdUnitLoaded(unit));
    }

    [Fact]
    public void Banner_request_show_and_destroy()
    {
        var (host, sdk) = World();
        using var _ = host;
        var m = Place(host);
        m.RequestBanner();
        host.StepSeconds(2f);
        m.ShowBanner();
        Assert.True(host.Log.Contains("requesting banner with AdUnit: " + m._bannerAdUnits[0]));
        Assert.True(host.Log.Contains("showing banner with ad unit"));
        Assert.NotNull(sdk.VisibleBanner);
        m.DestroyBanner();
        Assert.Null(sdk.VisibleBanner);
        // Destroying takes the banner off the screen and also clears the adapter's loaded mark.
        Assert.False(m.IsAdUnitLoaded(m._bannerAdUnits[0]));
    }

    [Fact]
    public void Empty_lists_make_their_operations_do_nothing_and_interstitials_say_so()
    {
        var (host, sdk) = World();
        using var _ = host;
        // A single unit in one list is enough to keep the shipped units out, which leaves the
        // banner, gameplay and rewarded video lists empty.
        var m = Place(host, a => a._rewardedRichMediaAdUnits.Add("00000000000000000000000000000001"));
        var before = sdk.Calls.Count;
        m.RequestBanner();
        m.ShowBanner();
        m.ShowGamePlayInterstitial();
        m.requestRewardedVideo();
        m.showRewardedVideos();
        // An unchanged count means that none of the five operations reached the SDK.
        Assert.Equal(before, sdk.Calls.Count);
        Assert.True(host.Log.Contains("No gameplay interstitial ad unit is set up; nothing is shown."));
    }

    [Fact]
    public void A_unit_listed_twice_is_a_configuration_error_and_a_second_adapter_removes_itself()
    {
        var (host, _) = World();
        using var __ = host;
        const string unit = "0000000000000000000000000000abcd";
        // The same unit under two placements is reported as an error in the log, and the adapter
        // stays in place as the instance.
        var first = Place(host, a =>
        {
            a._mainmenuinterstitial.Add(unit);
            a._gameplayinterstitial.Add(unit);
        });
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(unit + " is listed twice", StringComparison.Ordinal));
        var second = Place(host, a => a._bannerAdUnits.Add(unit));
        host.Step(1);
        Assert.Same(first, AdMediation.Instance);
        // The first adapter keeps the instance, and the whole game object of the second is
        // removed, not just its component.
        Assert.True(second.GameObject.IsDestroyed);
    }
}
