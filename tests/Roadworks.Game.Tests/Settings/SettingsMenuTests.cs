/*
 * Drives the settings dialog in a headless host by key taps and pad buttons, and checks what
 * reaches the bindings, the audio, the ad switch and the settings file. SettingsStore keeps static
 * state, so the constructor and Dispose both reset it and no test sees another's values. Tests
 * open the dialog from the main menu with OpenFromTheMainMenu or from a running level's pause
 * dialog, then move the focus and press. Key, FocusOn and Focused work on the one host field, and
 * nothing happens in the game until that host is stepped.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Session;
using Roadworks.Game.Settings;
using Roadworks.Game.Tests.Menus;

namespace Roadworks.Game.Tests.Settings;

/// <summary>The settings dialog by keys: sound, a rebinding with its clash, reset, and what a restart finds.</summary>
public sealed class SettingsMenuTests : IDisposable
{
    private readonly HeadlessHost host;

    public SettingsMenuTests()
    {
        // The resets come before BeforeFirstScene, because that call applies the stored settings
        // to the runtime, as the restart test relies on.
        MenuWorld.ResetProcess();
        SettingsStore.ResetForTests();
        host = new HeadlessHost(GameScenes.Register);
        GameStart.BeforeFirstScene(host.Runtime, null);
    }

    public void Dispose()
    {
        host.Dispose();
        MenuWorld.ResetProcess();
        SettingsStore.ResetForTests();
    }

    /// <summary>
    /// The fallback text lets a failed focus check print something readable when nothing has the
    /// focus.
    /// </summary>
    private string Focused => host.Runtime.Ui.Focused?.Name ?? "(none)";

    private void Key(KeyCode key)
    {
        host.Input.Tap(key);
        host.Step(2);
    }

    private void FocusOn(string name)
    {
        // Stops at once if the focus is already there. A name that Tab never reaches ends the loop
        // after 80 taps, and the assert then shows where the focus stopped.
        for (var i = 0; i < 80 && Focused != name; i++) Key(KeyCode.Tab);
        Assert.Equal(name, Focused);
    }

    private SettingsMenu OpenFromTheMainMenu()
    {
        host.Load(GameScenes.MainMenu);
        host.Step(2);
        // The panel is hidden before the Tab walk so that it cannot hold the focus. The name must
        // match the scene object as spelled here: a miss is skipped by the null check without a
        // word.
        GameObject.Find("RateUsPannel")?.SetActive(false);
        host.Step();
        FocusOn("SettingsButton");
        Key(KeyCode.Return);
        var menu = GameObject.FindObjectOfType<SettingsMenu>()!;
        Assert.True(menu.Layer!.ActiveSelf);
        return menu;
    }

    [Fact]
    public void Keys_lower_the_music_rebind_brake_to_B_and_a_restart_keeps_both()
    {
        var menu = OpenFromTheMainMenu();
        FocusOn("MusicVolume");
        // The starting volume is read rather than assumed, so the check is on the change alone:
        // two taps of 0.05 make 0.1.
        var music = host.Runtime.Audio.MusicVolume;
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Assert.Equal(music - 0.1f, host.Runtime.Audio.MusicVolume, 3);

        FocusOn("Tab2");
        Key(KeyCode.Return);
        FocusOn("KeyBrake");
        Key(KeyCode.Return);
        // Return on a key button starts a capture: the next key tapped becomes the binding instead
        // of moving the focus, and Capturing falls back to None.
        Assert.Equal(InputAction.Brake, menu.Capturing);
        Key(KeyCode.B);
        Assert.Equal(InputAction.None, menu.Capturing);
        Assert.Equal(KeyCode.B, host.Input.Bindings.Key(InputAction.Brake));
        Assert.Equal("B", GameObject.Find("KeyBrake")!.GetComponent<Button>()!.Label);
        Key(KeyCode.Escape); // Done
        Assert.False(menu.Layer!.ActiveSelf);

        // Without this reset the static store would still hold the values in memory. After it, the
        // second host can get them only from the file in the shared data directory.
        SettingsStore.ResetForTests();
        using var restart = new HeadlessHost(GameScenes.Register, host.DataDirectory);
        GameStart.BeforeFirstScene(restart.Runtime, null);
        Assert.Equal(KeyCode.B, restart.Input.Bindings.Key(InputAction.Brake));
        Assert.Equal(music - 0.1f, restart.Runtime.Audio.MusicVolume, 3);
    }

    [Fact]
    public void A_clash_is_shown_and_resolved_and_reset_brings_the_defaults_back()
    {
        var menu = OpenFromTheMainMenu();
        FocusOn("Tab2");
        Key(KeyCode.Return);
        FocusOn("KeyBrake");
        Key(KeyCode.Return);
        // W belongs to DriveForward, so the two actions swap: Brake goes from Space to W, and
        // DriveForward from W to Space. No action is left without a key.
        Key(KeyCode.W);
        Assert.Equal(KeyCode.W, host.Input.Bindings.Key(InputAction.Brake));
        Assert.Equal(KeyCode.Space, host.Input.Bindings.Key(InputAction.DriveForward));
        Assert.Equal("W was the key of \"Forward\": the two swap, \"Forward\" is now Space.", menu.Status!.Value);
        Assert.Equal("Space", GameObject.Find("KeyDriveForward")!.GetComponent<Button>()!.Label);

        FocusOn("ResetKeys");
        Key(KeyCode.Return);
        Assert.Equal(KeyCode.Space, host.Input.Bindings.Key(InputAction.Brake));
        Assert.Equal(KeyCode.W, host.Input.Bindings.Key(InputAction.DriveForward));
        // With the defaults back there is no binding entry left to store.
        Assert.Empty(host.Input.Bindings.ToEntries());
    }

    [Fact]
    public void Escape_while_waiting_for_a_key_keeps_the_old_one_and_the_dialog_open()
    {
        var menu = OpenFromTheMainMenu();
        FocusOn("Tab2");
        Key(KeyCode.Return);
        FocusOn("KeyPause");
        Key(KeyCode.Return);
        // During a capture Escape only cancels it. Outside one the same key closes the dialog, as
        // the restart test uses it.
        Key(KeyCode.Escape);
        Assert.Equal(InputAction.None, menu.Capturing);
        Assert.Equal(KeyCode.Escape, host.Input.Bindings.Key(InputAction.Pause));
        Assert.True(menu.Layer!.ActiveSelf);
        // If navigation stayed suspended after the cancel, the keys could no longer move the focus
        // in the open dialog.
        Assert.False(host.Runtime.Ui.NavigationSuspended);
    }

    [Fact]
    public void The_house_ads_switch_turns_the_house_ads_off()
    {
        OpenFromTheMainMenu();
        FocusOn("HouseAds");
        // The switch starts on, so one press turns it off, in the stored settings and in the ad
        // SDK that acts on them.
        Key(KeyCode.Return);
        Assert.False(SettingsStore.Current.HouseAds);
        Assert.False(((HouseAdSdk)host.Runtime.Ads).HouseAdsEnabled);
    }

    [Fact]
    public void From_the_pause_dialog_the_pad_opens_the_settings_and_back_returns_to_the_pause_dialog()
    {
        GameStart.BeforeFirstScene(host.Runtime, 1);
        host.Load(GameScenes.GamePlay);
        // Dialogs may be up by the time the level has run for a while. The loop below closes them
        // until no modal is left, so that Start opens the pause dialog from running play.
        host.StepSeconds(3f);
        var c = GameObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Tarn_GameController>()!;
        while (host.Runtime.Ui.TopModal != null) Key(KeyCode.Escape);
        var pad = host.Input.Pad;
        void Press(PadInput p)
        {
            // The button is down for one step and up for the next, so that two presses in a row
            // count as two.
            pad.SetButton(p, true);
            host.Step();
            pad.SetButton(p, false);
            host.Step();
        }

        Press(PadInput.Start);
        Assert.True(c.Game_Elements.PauseMenu!.ActiveSelf);
        Assert.Equal("ResumeButton", Focused);
        Press(PadInput.DPadLeft);
        Assert.Equal("SettingsButton", Focused);
        Press(PadInput.A);
        var menu = GameObject.FindObjectOfType<SettingsMenu>()!;
        Assert.True(menu.Layer!.ActiveSelf);
        // The settings must be the top modal, or B would go to the pause dialog beneath them.
        Assert.Same(menu.Layer.GetComponent<FocusScope>(), host.Runtime.Ui.TopModal);
        Press(PadInput.B);
        Assert.False(menu.Layer.ActiveSelf);
        Assert.True(c.Game_Elements.PauseMenu.ActiveSelf);
        // Closing the settings must not resume the game: the time scale stays 0 until the second B
        // closes the pause dialog and sets it to 1.
        Assert.Equal(0f, host.Runtime.TimeState.TimeScale);
        Assert.Equal("SettingsButton", Focused);
        Press(PadInput.B);
        Assert.False(c.Game_Elements.PauseMenu.ActiveSelf);
        Assert.Equal(1f, host.Runtime.TimeState.TimeScale);
    }
}
