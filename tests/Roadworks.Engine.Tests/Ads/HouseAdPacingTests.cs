
/*
 * Drives HouseAdSdk through a HeadlessHost to check how it spaces interstitials by
 * InterstitialPaceMinutes and what the HouseAdsEnabled switch does to fills and banners. Ready
 * builds an initialised SDK that writes its interstitial events as text into a list, and Load
 * requests a unit and steps the host past the load delay. The tests then show, close and step game
 * time, and compare the list with what is on screen. The settings test needs no SDK and reads a
 * file from the host's data directory.
 */
namespace Roadworks.Engine.Tests.Ads;

/// <summary>At most one interstitial per pace: inside it a request fails to load as a capped network reports it.</summary>
public sealed class HouseAdPacingTests
{
    /// <summary>
    /// Both units are 32 hexadecimal digits, because a malformed unit would fail its load for a
    /// reason other than the pace.
    /// </summary>
    private const string Menu = "0123456789abcdef0123456789ABCDEF";
    private const string Level = "fedcba9876543210fedcba9876543210";

    /// <summary>
    /// Subscribes before InitializeSdk so that no event is missed, then steps up to 5 s until the
    /// SDK is ready. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, HouseAdSdk Sdk, List<string> Events) Ready(float paceMinutes = 3f)
    {
        var host = new HeadlessHost();
        var sdk = new HouseAdSdk(host.Runtime, new AdSdkSettings { InterstitialPaceMinutes = paceMinutes });
        host.Runtime.Ads = sdk;
        var events = new List<string>();
        sdk.InterstitialLoaded += u => events.Add("loaded " + u);
        sdk.InterstitialFailed += (u, e) => events.Add("failed " + u + ": " + e);
        sdk.InitializeSdk(AdSdkConfiguration.ForUnit(Menu));
        Assert.True(host.StepUntil(() => sdk.IsSdkInitialized, 5f));
        return (host, sdk, events);
    }

    /// <summary>
    /// 1.5 s outlasts the default load delay, so the loaded or failed event is in the list when
    /// this returns.
    /// </summary>
    private static void Load(HeadlessHost host, HouseAdSdk sdk, string unit)
    {
        sdk.RequestInterstitialAd(unit, "", "");
        host.StepSeconds(1.5f);
    }

    [Fact]
    public void Two_requests_inside_the_pace_give_one_ad_shown_and_one_failed_load_and_after_the_pace_an_ad_shows_again()
    {
        var (host, sdk, events) = Ready();
        using var _ = host;
        Load(host, sdk, Menu);
        sdk.ShowInterstitialAd(Menu);
        Assert.Equal(Menu, sdk.ShowingInterstitial);
        sdk.CloseInterstitial();

        // One minute later, still inside the three-minute pace.
        host.StepSeconds(60f);
        // Drops the first ad's loaded event, so the single event expected below can only come from
        // Level.
        events.Clear();
        Load(host, sdk, Level);
        Assert.Single(events);
        Assert.StartsWith("failed " + Level + ": Frequency cap", events[0], StringComparison.Ordinal);
        // The capped request left nothing loaded, so this show leaves the screen empty.
        sdk.ShowInterstitialAd(Level);
        Assert.Null(sdk.ShowingInterstitial);

        // Longer frames make the long wait cheap: 125 s takes 500 steps. With the 60 s and the 1.5
        // s load before it, 186.5 s have passed since Menu showed, just over the 180 s pace.
        host.FrameTime = 0.25f;
        host.StepSeconds(125f);
        Assert.False(sdk.InsideInterstitialPace);
        events.Clear();
        Load(host, sdk, Level);
        Assert.Equal(new[] { "loaded " + Level }, events);
        sdk.ShowInterstitialAd(Level);
        Assert.Equal(Level, sdk.ShowingInterstitial);
    }

    [Fact]
    public void An_ad_loaded_before_the_pace_began_is_not_shown_inside_it_and_is_reported_as_a_failed_load()
    {
        var (host, sdk, events) = Ready();
        using var _ = host;
        Load(host, sdk, Menu);
        // Both units load while no pace is running, so only the check made at show time can stop
        // Level.
        Load(host, sdk, Level);
        sdk.ShowInterstitialAd(Menu);
        sdk.CloseInterstitial();
        events.Clear();

        // The refusal is reported within this call: the failed event is expected with no further
        // step of the host.
        sdk.ShowInterstitialAd(Level);

        Assert.Null(sdk.ShowingInterstitial);
        Assert.Single(events);
        Assert.StartsWith("failed " + Level, events[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_pace_of_zero_lets_every_loaded_interstitial_show()
    {
        var (host, sdk, _) = Ready(paceMinutes: 0f);
        using var __ = host;
        // The rounds are only a load of 1.5 s apart, so with a pace above zero minutes the second
        // show would normally be refused.
        for (var i = 0; i < 3; i++)
        {
            Load(host, sdk, Menu);
            sdk.ShowInterstitialAd(Menu);
            Assert.Equal(Menu, sdk.ShowingInterstitial);
            sdk.CloseInterstitial();
        }
    }

    [Fact]
    public void House_ads_switched_off_fill_nothing_and_take_the_banner_off_the_screen()
    {
        var (host, sdk, events) = Ready(paceMinutes: 0f);
        using var _ = host;
        sdk.CreateBanner(Menu, BannerPosition.TopLeft);
        host.StepSeconds(1.5f);
        Assert.NotNull(sdk.VisibleBanner);

        // Switching off acts at once on a banner already loaded, and switching on again below
        // brings it back without a new CreateBanner.
        sdk.HouseAdsEnabled = false;
        Assert.Null(sdk.VisibleBanner);
        events.Clear();
        Load(host, sdk, Level);
        Assert.Equal(new[] { "failed " + Level + ": No fill." }, events);

        sdk.HouseAdsEnabled = true;
        Assert.NotNull(sdk.VisibleBanner);
    }

    /// <summary>
    /// A valid 5 is taken as it is. A negative pace falls back to 3 and logs a warning that
    /// mentions the pace, while a file that leaves the pace out gets the same 3 with no warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "InterstitialPaceMinutes": 5 }""", 5f, false)]
    [InlineData("""{ "InterstitialPaceMinutes": -1 }""", 3f, true)]
    [InlineData("""{ "LoadDelay": 1 }""", 3f, false)]
    public void The_pace_is_a_value_of_the_sdk_settings_file(string json, float expected, bool warned)
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(host.DataDirectory, AdSdkSettings.FileName), json);
        var s = AdSdkSettings.Load(host.DataDirectory, host.Log);
        Assert.Equal(expected, s.InterstitialPaceMinutes);
        Assert.Equal(warned, host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("pace", StringComparison.Ordinal)));
    }
}
