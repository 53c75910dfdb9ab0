/*
 * Follows the start-up scene from SDK initialisation through the consent step to the splash
 * screen. A test writes the SDK settings as JSON through AdTestScenes.Host, loads a scene and
 * steps simulated time until the SDK has reported back. It then checks the active scene, the log
 * and the consent state. The settings have to be given when the host is made, before the scene
 * that starts the SDK is loaded.
 */
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Content;

namespace Roadworks.Game.Tests.Ads;

public sealed class ConsentStepTests
{
    /// <summary>
    /// The question needs both a regulation that applies and an SDK that asks. Missing settings,
    /// false and unknown all count as outside the regulation, and unknown wins even over a dialog
    /// flag that is true; the last row is inside it but has nothing to ask.
    /// </summary>
    [Theory]
    [InlineData(null, "Consent Dialog is not showing and this is not GDPR country")]
    [InlineData("""{ "RegulationApplies": "false" }""", "Consent Dialog is not showing and this is not GDPR country")]
    [InlineData("""{ "RegulationApplies": "unknown", "ShouldShowConsentDialog": true }""", "Consent Dialog is not showing and this is not GDPR country")]
    [InlineData("""{ "RegulationApplies": "true", "ShouldShowConsentDialog": false }""", "Consent Dialog is not showing and this is GDPR country")]
    public void Without_a_consent_question_the_splash_screen_follows_the_sdk_initialisation(string? settings, string line)
    {
        using var host = AdTestScenes.Host(settings);
        host.Load(GameScenes.AdsStartup);
        var sdk = AdTestScenes.Sdk(host);
        Assert.True(host.StepUntil(() => sdk.IsSdkInitialized, 5f));
        // The scene change asked for on initialisation takes effect with a further step.
        host.Step(1);

        Assert.Equal(GameScenes.SplashScreen, host.Runtime.Scenes.ActiveSceneName);
        Assert.True(host.Log.Contains(line));
        Assert.Equal(1, host.Log.Count("OnSdkInitializedEvent: " + AdSettings.Load().BannerId));
        Assert.False(host.Log.Contains("Consent Dialog is showing and this is GDPR country"));
    }

    [Fact]
    public void Where_the_regulation_applies_and_the_sdk_asks_the_panel_waits_for_accept()
    {
        using var host = AdTestScenes.Host("""{ "RegulationApplies": "true", "ShouldShowConsentDialog": true }""");
        host.Load(GameScenes.AdsStartup);
        var panel = GameObject.Find("AdAdapter")!.GetComponent<AdEventListener>()!.ConsentPannel!;
        Assert.False(panel.ActiveSelf);

        // Five seconds is ample for initialisation, so the scene is still the start-up scene
        // because the panel is waiting, not because time was short.
        host.StepSeconds(5f);
        Assert.True(host.Log.Contains("Consent Dialog is showing and this is GDPR country"));
        Assert.True(panel.ActiveSelf);
        Assert.Equal(GameScenes.AdsStartup, host.Runtime.Scenes.ActiveSceneName);
        Assert.False(host.Runtime.Ads.CanCollectPersonalInfo);

        // Accepting hides the panel at once, while the splash screen and the new consent status
        // are checked after the next step.
        GameObject.Find("AdAdapter")!.GetComponent<AdEventListener>()!.yesConsent();
        Assert.False(panel.ActiveSelf);
        host.Step(1);
        Assert.Equal(GameScenes.SplashScreen, host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(ConsentStatus.Consented, host.Runtime.Ads.CurrentConsentStatus);
        Assert.True(host.Runtime.Ads.CanCollectPersonalInfo);
        Assert.True(host.Log.Contains("OnConsetStatusChangedEvent: old=Unknown new=Consented personalInfoOk=True"));
    }

    [Fact]
    public void A_start_up_scene_without_its_consent_panel_says_so_when_consent_is_asked()
    {
        // This scene has the facade, adapter and listener but never sets the listener's panel. The
        // consent step then logs an error and stays in the scene instead of moving on without an
        // answer.
        using var host = AdTestScenes.Host("""{ "RegulationApplies": "true", "ShouldShowConsentDialog": true }""", r => r.Register("BareStartup", () =>
        {
            _ = new GameObject("AdsManager").AddComponent<AdsManager>();
            var adapter = new GameObject("AdAdapter");
            adapter.AddComponent<AdAdapter>();
            adapter.AddComponent<AdEventListener>();
        }));
        host.Load("BareStartup");
        host.StepSeconds(3f);
        Assert.True(host.Log.Contains("Consent Dialog is showing and this is GDPR country"));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("No consent panel is set", StringComparison.Ordinal));
        Assert.Equal("BareStartup", host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_privacy_policy_button_opens_the_sdk_page_through_the_address_opener()
    {
        using var host = AdTestScenes.Host("""{ "RegulationApplies": "true", "PrivacyPolicyUrl": "https://ads.example/privacy" }""");
        host.Load(GameScenes.AdsStartup);
        host.StepSeconds(2f);
        // The handler is called directly, without a panel being shown. The host records the opened
        // address, so it can be compared.
        GameObject.Find("AdAdapter")!.GetComponent<AdEventListener>()!.privacyPolicay();
        Assert.Equal(new[] { "https://ads.example/privacy" }, host.Runtime.App.OpenedUrls);
    }


    [Fact]
    public void A_later_initialisation_outside_the_start_up_scene_does_not_run_the_consent_step_again()
    {
        using var host = AdTestScenes.Host(more: r => r.Register("Menu", () => { _ = new GameObject("MenuStandIn"); }));
        host.Load(GameScenes.AdsStartup);
        host.StepSeconds(2f);
        host.Load("Menu");
        host.Step(1);

        // The second initialisation uses another unit, so its event line can be told from the
        // first. The event is still logged, but the consent line stays at one and the menu is not
        // replaced by the splash screen.
        host.Runtime.Ads.InitializeSdk("0123456789abcdef0123456789abcdef");
        host.StepSeconds(2f);

        Assert.Equal("Menu", host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, host.Log.Count("Consent Dialog is not showing and this is not GDPR country"));
        Assert.True(host.Log.Contains("OnSdkInitializedEvent: 0123456789abcdef0123456789abcdef"));
    }
}
