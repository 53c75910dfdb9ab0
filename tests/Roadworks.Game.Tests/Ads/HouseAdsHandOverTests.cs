/*
 * Runs the game's real scene list from start-up to the splash screen and compares the SDK's house
 * ads with those the start-up scene defines. The process state is reset first, so ads or
 * singletons of an earlier test cannot leak in.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Tests.Menus;

namespace Roadworks.Game.Tests.Ads;

/// <summary>The house ads reach the SDK stand-in after the start-up scene's build, before anything can show one.</summary>
public sealed class HouseAdsHandOverTests
{
    [Fact]
    public void The_house_ads_are_in_the_sdk_once_the_start_up_scene_is_left_and_the_hand_over_is_gone()
    {
        MenuWorld.ResetProcess();
        using var host = new HeadlessHost(GameScenes.Register);
        host.Load(GameScenes.AdsStartup);
        var sdk = (HouseAdSdk)host.Runtime.Ads;

        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.SplashScreen, 6f));
        host.Step(1);
        // Headlines are compared in sequence, so the order of the ads matters too.
        Assert.Equal(AdsStartupScene.HouseAds().Select(a => a.Headline), sdk.HouseAds.Select(a => a.Headline));
        Assert.StartsWith("Level 1: ", sdk.HouseAds[0].Headline, StringComparison.Ordinal);
        Assert.Null(GameObject.Find("HouseAdsHandOver"));
    }

    [Fact]
    public void A_second_start_up_scene_keeps_the_ads_the_sdk_has()
    {
        MenuWorld.ResetProcess();
        using var host = new HeadlessHost(GameScenes.Register);
        // The SDK has its ads before the scene loads, so no hand-over object is made, and the very
        // same instance must survive.
        var own = new HouseAd("Own", "Kept");
        ((HouseAdSdk)host.Runtime.Ads).SetHouseAds([own]);
        host.Load(GameScenes.AdsStartup);
        Assert.Null(GameObject.Find("HouseAdsHandOver"));

        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.SplashScreen, 6f));
        host.Step(1);
        Assert.Same(own, Assert.Single(((HouseAdSdk)host.Runtime.Ads).HouseAds));
    }
}
