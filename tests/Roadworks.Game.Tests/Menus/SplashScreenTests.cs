/*
 * Checks when a splash scene gives way to the main menu, by stepping a headless host and reading
 * the active scene's name. Three of the tests register a small splash scene through Host, which
 * takes the wait; the last registers the game's own splash scene instead. A test loads the splash
 * by name and then steps, since the start, the wait and the change of scene all take place in
 * frames.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Menus;

public sealed class SplashScreenTests
{
    private static HeadlessHost Host(float wait) => MenuWorld.Host(r => r.Register("Splash", () =>
    {
        // The wait and the next scene are set in the scene's builder, so they are in place before
        // the frame that starts the splash.
        var s = new GameObject("Splash").AddComponent<Tarn_SplashScreen>();
        s.WaitTime = wait;
        s.NextScene = Scenes.MainMenu;
    }), "MainMenu");

    [Fact]
    public void With_no_wait_the_next_scene_loads_on_the_frame_after_the_splash_starts()
    {
        using var host = Host(0f);
        host.Load("Splash");
        host.Step(1); // the splash starts
        Assert.Equal("Splash", host.Runtime.Scenes.ActiveSceneName);
        host.Step(1);
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_splash_waits_its_time_in_game_time_and_starts_the_session()
    {
        using var host = Host(2f);
        host.Load("Splash");
        host.Step(1);
        Assert.True(GameManager.Instance.Initialized);
        host.StepSeconds(1.9f);
        Assert.Equal("Splash", host.Runtime.Scenes.ActiveSceneName);
        host.StepSeconds(0.2f);
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Mouse0)]
    [InlineData(KeyCode.Mouse1)]
    public void A_key_or_a_click_skips_the_wait_and_the_main_menu_loads_once(KeyCode key)
    {
        using var host = Host(5f);
        var loads = 0;
        // Loads are counted because the active scene's name cannot tell one load of the main menu
        // from two.
        host.Runtime.Scenes.SceneLoaded += name => { if (name == "MainMenu") loads++; };
        host.Load("Splash");
        host.Step(3);
        Assert.Equal("Splash", host.Runtime.Scenes.ActiveSceneName);
        host.Input.Tap(key);
        host.Step(1); // the frame that sees the press
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
        host.StepSeconds(6f); // the splash's own wait would have run out by now
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_splash_scene_waits_about_a_second()
    {
        using var host = MenuWorld.Host(r => r.Register(GameScenes.SplashScreen, SplashScreenScene.Build), "MainMenu");
        Assert.InRange(SplashScreenScene.WaitTime, 0.8f, 1.2f);
        host.Load(GameScenes.SplashScreen);
        // Stops 0.1 s before the wait ends and then goes 0.1 s past it, so the check follows the
        // constant if it is tuned within the range above.
        host.StepSeconds(SplashScreenScene.WaitTime - 0.1f);
        Assert.Equal(GameScenes.SplashScreen, host.Runtime.Scenes.ActiveSceneName);
        host.StepSeconds(0.2f);
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
    }
}
