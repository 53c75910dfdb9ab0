/*
 * Runs the start-up scene in a headless host under different SDK settings and checks when it moves
 * on to the splash screen. Each test hands the host a JSON settings text, loads the scene, steps
 * simulated time and then reads the active scene and the log. Two tests make the SDK slower than
 * the ten-second limit, one gives a delay that is refused, and one holds the scene on the consent
 * panel, where the limit must not apply.
 */
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Content;

namespace Roadworks.Game.Tests.Ads;

/// <summary>An SDK that never says it is ready must not hold the game on the start-up scene.</summary>
public sealed class SdkStartupTimeoutTests
{
    /// <summary>
    /// If the game's wording drifts from this, the checks that expect one warning fail, but those
    /// that expect zero still pass.
    /// </summary>
    private const string Warning = "The ad SDK did not report that it is initialised within 10 s; going on without the consent step.";

    [Fact]
    public void Without_the_initialised_event_the_start_up_waits_ten_seconds_then_goes_to_the_splash_screen()
    {
        using var host = AdTestScenes.Host("""{ "InitializationDelay": 50 }""");
        host.Load(GameScenes.AdsStartup);
        // Together with the 0.2 s step below this brackets the limit: still waiting at 9.9 s, gone
        // by 10.1 s.
        host.StepSeconds(9.9f);
        Assert.Equal(GameScenes.AdsStartup, host.Runtime.Scenes.ActiveSceneName);

        host.StepSeconds(0.2f);
        Assert.Equal(GameScenes.SplashScreen, host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, host.Log.Count(Warning));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == Warning);

        // The late answer changes nothing: no second splash, no consent step.
        host.StepSeconds(45f);
        // About 55 s have passed by now, beyond the 50 s delay, so the SDK has really answered
        // late.
        Assert.True(AdTestScenes.Sdk(host).IsSdkInitialized);
        Assert.Equal(1, host.Log.Count("Loaded scene " + GameScenes.SplashScreen));
        Assert.DoesNotContain(AdTestScenes.AdLines(host), l => l.StartsWith("Consent", StringComparison.Ordinal));
    }

    [Fact]
    public void The_wait_is_counted_in_unscaled_time_so_a_paused_clock_does_not_stop_it()
    {
        using var host = AdTestScenes.Host("""{ "InitializationDelay": 50 }""");
        host.Load(GameScenes.AdsStartup);
        Time.TimeScale = 0f;
        // Scaled time stands still here, so only a wait on unscaled time can reach the splash.
        host.StepSeconds(10.1f);
        Assert.Equal(GameScenes.SplashScreen, host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, host.Log.Count(Warning));
    }

    [Fact]
    public void An_absurd_delay_in_the_settings_is_refused_and_the_sdk_answers_at_once()
    {
        using var host = AdTestScenes.Host("""{ "InitializationDelay": 1e38 }""");
        host.Load(GameScenes.AdsStartup);
        // Two seconds is well short of the limit, so only the SDK's own answer can have moved the
        // scene on.
        host.StepSeconds(2f);
        Assert.Equal(GameScenes.SplashScreen, host.Runtime.Scenes.ActiveSceneName);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("beyond 60 s; using the defaults", StringComparison.Ordinal));
        Assert.Equal(0, host.Log.Count(Warning));
    }

    [Fact]
    public void While_the_consent_panel_waits_for_the_player_no_timeout_moves_on()
    {
        using var host = AdTestScenes.Host("""{ "RegulationApplies": "true", "ShouldShowConsentDialog": true }""");
        host.Load(GameScenes.AdsStartup);
        host.StepSeconds(30f);
        Assert.Equal(GameScenes.AdsStartup, host.Runtime.Scenes.ActiveSceneName);
        Assert.True(GameObject.Find("AdAdapter")!.GetComponent<AdEventListener>()!.ConsentPannel!.ActiveSelf);
        Assert.Equal(0, host.Log.Count(Warning));
    }
}
