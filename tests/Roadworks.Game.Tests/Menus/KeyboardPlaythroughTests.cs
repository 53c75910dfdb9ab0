/*
 * Drives the game without a pointer, using keys in most tests and the pad in one. Each input goes
 * through Key or Pad, which also step the host, so focus and scene can be checked straight
 * afterwards. Most tests start at the main menu, where an interstitial and then the rate-us panel
 * must be dismissed before Play has the focus. The constructor resets process-wide state before
 * creating the host, and Dispose resets it after the host is gone.
 */
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Content;
using Roadworks.Game.Session;
using Roadworks.Game.Settings;

namespace Roadworks.Game.Tests.Menus;

/// <summary>The whole game by keys alone, and by the pad, from start-up to a level and back.</summary>
public sealed class KeyboardPlaythroughTests : IDisposable
{
    private readonly HeadlessHost host;

    public KeyboardPlaythroughTests()
    {
        MenuWorld.ResetProcess();
        host = new HeadlessHost(GameScenes.Register);
        GameStart.BeforeFirstScene(host.Runtime, null);
    }

    public void Dispose()
    {
        host.Dispose();
        MenuWorld.ResetProcess();
    }

    private string Scene => host.Runtime.Scenes.ActiveSceneName;
    private HouseAdSdk Sdk => (HouseAdSdk)host.Runtime.Ads;
    /// <summary>
    /// Gives a readable placeholder when nothing has focus, so a failed comparison names what was
    /// found.
    /// </summary>
    private string Focused => host.Runtime.Ui.Focused?.Name ?? "(none)";

    /// <summary>
    /// Two frames follow each tap, so its effect, such as a closed panel or a new focus, is in
    /// place before the next check.
    /// </summary>
    private void Key(KeyCode key)
    {
        host.Input.Tap(key);
        host.Step(2);
    }

    /// <summary>
    /// The button is down for one frame and up for the next. Without the release, a second call
    /// with the same button would look like one long hold.
    /// </summary>
    private void Pad(PadInput button)
    {
        host.Input.Pad.SetButton(button, true);
        host.Step();
        host.Input.Pad.SetButton(button, false);
        host.Step();
    }

    private void StartUpToTheMainMenu()
    {
        host.Load(GameScenes.AdsStartup);
        Assert.True(host.StepUntil(() => Scene == GameScenes.MainMenu, 10f));
        host.StepSeconds(2f); // the menu's interstitial loads and shows
    }

    [Fact]
    public void Keys_alone_go_from_start_up_to_a_level_and_back_to_the_menu_and_out()
    {
        StartUpToTheMainMenu();
        Assert.NotNull(Sdk.ShowingInterstitial);
        // While the ad is up it owns the focus, so the same Return that later presses Play closes
        // the ad here.
        Assert.Equal("AdClose", Focused);
        Key(KeyCode.Return); // closes the ad
        Assert.Null(Sdk.ShowingInterstitial);
        Assert.True(GameObject.Find("RateUsPannel")!.ActiveSelf);
        Key(KeyCode.Escape); // "Later"
        Assert.Null(GameObject.Find("RateUsPannel"));
        Assert.Equal("Play", Focused);

        Key(KeyCode.Return);
        Assert.Equal(GameScenes.LevelSelection, Scene);
        // Inside the pace the level-selection interstitial does not come up.
        Assert.Null(Sdk.ShowingInterstitial);
        Assert.Equal("1", Focused);
        Key(KeyCode.Return);
        // The level tile leads through a loading wait, so the scene is polled up to a limit.
        Assert.True(host.StepUntil(() => Scene == GameScenes.PlayerSelection, 10f));
        host.Step();
        Key(KeyCode.Return);
        Assert.True(host.StepUntil(() => Scene == GameScenes.GamePlay, 20f));
        host.StepSeconds(3f);

        var controller = GameObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Tarn_GameController>()!;
        var pause = controller.Game_Elements.PauseMenu!;
        // Close whatever opened the level (the instruction), as a player would with the back key.
        while (host.Runtime.Ui.TopModal != null && !pause.ActiveSelf) Key(KeyCode.Escape);
        // With no other modal open, the back key pauses the game and stops the time scale.
        Key(KeyCode.Escape);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, host.Runtime.TimeState.TimeScale);
        Assert.Equal("ResumeButton", Focused);
        // Three moves to the left lead from Resume, which has the focus when the menu opens, to
        // the main menu button.
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Assert.Equal("MainMenuButton", Focused);
        Key(KeyCode.Return);
        // The scene still has to change although the pause menu had set the time scale to zero.
        Assert.True(host.StepUntil(() => Scene == GameScenes.MainMenu, 5f));
        host.Step();

        // Escape on the main menu asks before leaving; the dialog's keys then quit.
        Key(KeyCode.Escape);
        Assert.True(GameObject.Find("ExitDialogue")!.ActiveSelf);
        Assert.Equal("StayButton", Focused);
        // The dialog opens on the staying choice, so leaving takes a deliberate move before
        // Return.
        Key(KeyCode.Tab);
        Assert.Equal("QuitButton", Focused);
        Key(KeyCode.Return);
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void The_pad_works_the_menus_the_D_pad_moving_A_pressing_and_B_going_back()
    {
        StartUpToTheMainMenu();
        Pad(PadInput.A); // the ad's close
        Pad(PadInput.B); // the rate-us panel's "Later"
        Assert.Equal("Play", Focused);
        Pad(PadInput.A);
        Assert.Equal(GameScenes.LevelSelection, Scene);
        // B on level selection goes back a scene, whereas on the main menu it first closed a
        // panel.
        Pad(PadInput.B);
        Assert.Equal(GameScenes.MainMenu, Scene);
    }

    [Fact]
    public void A_locked_level_tile_says_why_when_pressed()
    {
        StartUpToTheMainMenu();
        // Return closes the ad, Escape the rate-us panel, and the second Return presses Play.
        Key(KeyCode.Return);
        Key(KeyCode.Escape);
        Key(KeyCode.Return);
        Assert.Equal(GameScenes.LevelSelection, Scene);
        // The focus can reach a locked tile. Pressing it must leave the scene unchanged and put up
        // the reason as a notice.
        Key(KeyCode.RightArrow);
        Assert.Equal("2", Focused);
        Key(KeyCode.Return);
        Assert.Equal(GameScenes.LevelSelection, Scene);
        Assert.Equal("Level 2 is locked: finish level 1 to unlock it.", Notices.Showing);
    }

    [Fact]
    public void In_a_level_the_rebound_brake_key_stops_the_machine()
    {
        GameStart.BeforeFirstScene(host.Runtime, 1);
        // Rebound before the level loads, so the machine is driven with B as its brake from the
        // start.
        host.Runtime.Input.Bindings.Rebind(InputAction.Brake, KeyCode.B, out _);
        host.Load(GameScenes.GamePlay);
        host.StepSeconds(3f);
        while (host.Runtime.Ui.TopModal != null) Key(KeyCode.Escape); // the level's instruction
        // Control may come only some time after the instruction closes, and keys pressed before
        // that would not test the brake.
        Assert.True(host.StepUntil(() => GameObject.FindObjectOfType<GamePlayDirector>()!.Driven.CanControl, 15f));
        var machine = GameObject.FindObjectOfType<GamePlayDirector>()!.Driven.Transform;
        // Measures the straight-line distance between start and end over the given time, not the
        // path driven.
        float Moved(float seconds)
        {
            var from = machine.Position;
            host.StepSeconds(seconds);
            return System.Numerics.Vector3.Distance(from, machine.Position);
        }
        host.Input.Press(KeyCode.W);
        host.StepSeconds(2f);
        Assert.True(Moved(0.5f) > 0.5f);
        // W stays held throughout, so the machine stops against the throttle and not merely by
        // coasting.
        host.Input.Press(KeyCode.B);
        host.StepSeconds(2f);
        // Under 0.05 units in half a second, against more than 0.5 before braking, leaves room for
        // slight settling.
        Assert.True(Moved(0.5f) < 0.05f, "the brake holds the machine");
        host.Input.Release(KeyCode.B);
        host.StepSeconds(1f);
        // The machine must pick up again with W still down, which shows that the brake holds only
        // while its key does. The bar is lower than the first one because it has had one second to
        // regain speed, not two.
        Assert.True(Moved(0.5f) > 0.3f);
        host.Input.Release(KeyCode.W);
    }
}
