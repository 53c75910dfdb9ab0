/*
 * Checks what house ads put on the screen: banner strip, full-screen interstitial, rewarded video
 * countdown and the shortening of long lines. Ready gives the SDK one known ad, and the tests
 * request a placement, step past its load delay and then look up the resulting UI objects by name.
 * Texts, rectangles and simulated clicks are compared with what a player would meet, so renaming
 * one of those UI objects breaks the lookups here.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.Ads;

public sealed class HouseAdPresenterTests
{
    private const string Unit = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// One house ad is set, so the headline is known in advance, and the 3 s video keeps the
    /// countdown test short. The 1 s step covers the default initialisation delay. The caller
    /// disposes the host.
    /// </summary>
    private static (HeadlessHost Host, HouseAdSdk Sdk) Ready()
    {
        var host = new HeadlessHost();
        var sdk = new HouseAdSdk(host.Runtime, new AdSdkSettings { RewardedVideoLength = 3f });
        host.Runtime.Ads = sdk;
        sdk.SetHouseAds(new[] { new HouseAd("Level 2: Beat the clock", "Three markers, ninety seconds.") });
        sdk.InitializeSdk(Unit);
        host.StepSeconds(1f);
        return (host, sdk);
    }

    /// <summary>
    /// Null stands for not on screen: the tests expect it once a banner is hidden or an
    /// interstitial closed.
    /// </summary>
    private static GameObject? Active(string name) => GameObject.Find(name);

    [Fact]
    public void The_banner_is_a_strip_in_the_top_left_corner()
    {
        var (host, sdk) = Ready();
        using var _ = host;
        sdk.CreateBanner(Unit, BannerPosition.TopLeft);
        host.StepSeconds(1.1f);
        var strip = Active("AdBanner");
        Assert.NotNull(strip);
        var rect = strip!.GetComponent<UiRect>()!.Rect;
        // The strip starts at the origin, so the top left corner is (0, 0), and it measures 320 by
        // 50.
        Assert.Equal(new UiBounds(0, 0, 320, 50), rect);
        Assert.Equal("Level 2: Beat the clock", Active("AdBannerHeadline")!.GetComponent<Text>()!.Value);
        sdk.ShowBanner(Unit, false);
        Assert.Null(Active("AdBanner"));
    }

    [Fact]
    public void The_interstitial_covers_the_screen_takes_the_pointer_and_its_close_button_dismisses_it()
    {
        var (host, sdk) = Ready();
        using var _ = host;
        var dismissed = new List<string>();
        sdk.InterstitialDismissed += dismissed.Add;
        var clicks = 0;
        var canvas = UiFactory.Canvas("GameCanvas");
        // A game button in the middle of the screen, where the ad will cover it; its counter shows
        // whether a click got through.
        var under = UiFactory.Button(canvas.GameObject, "Under", "Under", UiAnchor.Center, Vector2.Zero, new Vector2(300, 100), () => clicks++);
        host.Step(1);
        sdk.RequestInterstitialAd(Unit, "", "");
        host.StepSeconds(1.1f);
        sdk.ShowInterstitialAd(Unit);

        // The headline may be broken over several lines to fit, so line breaks are turned into
        // spaces before comparing.
        Assert.Equal("Level 2: Beat the clock", Active("AdHeadline")!.GetComponent<Text>()!.Value.Replace('\n', ' '));
        Assert.Equal(new UiBounds(0, 0, 1280, 720), Active("AdFullscreen")!.GetComponent<UiRect>()!.Rect);
        host.Click(under);
        Assert.Equal(0, clicks);

        host.Click(sdk.FullscreenCloseButton!);
        Assert.Equal(new[] { Unit }, dismissed);
        Assert.Null(Active("AdFullscreen"));
        // The same click now counts, which proves that the ad had blocked it and not a misplaced
        // button.
        host.Click(under);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_rewarded_video_counts_down_and_its_button_skips_before_the_end()
    {
        var (host, sdk) = Ready();
        using var _ = host;
        var closed = 0;
        var rewards = 0;
        sdk.RewardedVideoClosed += _ => closed++;
        sdk.RewardedVideoReceivedReward += (_, _, _) => rewards++;
        sdk.RequestRewardedVideo(Unit, null, null, null, 0, 0, null);
        host.StepSeconds(1.1f);
        sdk.ShowRewardedVideo(Unit, null);
        // One frame lets the countdown text be drawn; slightly less than 3 s then remain, still
        // shown as 3.
        host.Step(1);
        Assert.Equal("Reward in 3 s", Active("AdCountdown")!.GetComponent<Text>()!.Value);
        Assert.Equal("Skip", sdk.FullscreenCloseButton!.Label);
        // 3.1 s runs past the 3 s video, so the label turns from Skip to Close and the click below
        // ends a fully watched video: one close and one reward.
        host.StepSeconds(3.1f);
        Assert.Equal("Reward earned", Active("AdCountdown")!.GetComponent<Text>()!.Value);
        Assert.Equal("Close", sdk.FullscreenCloseButton!.Label);
        host.Click(sdk.FullscreenCloseButton!);
        Assert.Equal(1, closed);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_ad_layer_survives_scene_loads()
    {
        var (host, sdk) = Ready();
        using var _ = host;
        // The second scene holds just one object, so a banner found after the load must have
        // outlived the first scene.
        host.Runtime.Scenes.Registry.Register("Other", () => new GameObject("OtherScene").SetActive(true));
        sdk.CreateBanner(Unit, BannerPosition.TopLeft);
        host.StepSeconds(1.1f);
        host.Load("Other");
        host.Step(1);
        Assert.NotNull(Active("AdBanner"));
    }

    /// <summary>
    /// A line that fits is unchanged. A longer one is cut back to its last whole word, and a full
    /// stop left at the cut is dropped, so "clock. Pick" ends as "clock...". Text without a space
    /// has no word to fall back to and is cut inside: 28 letters plus the three dots.
    /// </summary>
    [Theory]
    [InlineData("Level 1: Site visit", "Level 1: Site visit")]
    [InlineData("Drive to the yellow marker by the site office.", "Drive to the yellow marker...")]
    [InlineData("Abcdefghijklmnopqrstuvwxyzabcdefghijkl", "Abcdefghijklmnopqrstuvwxyzab...")]
    [InlineData("18 seconds on the clock. Pick up the pegs.", "18 seconds on the clock...")]
    public void A_banner_line_that_is_too_long_ends_at_a_word_with_an_ellipsis(string text, string shown) =>
        Assert.Equal(shown, HouseAdPresenter.OneLine(text, 230, 14));
}
