/*
 * Checks the first seconds of a level: the dialog that opens after one second, the controls that
 * come on after a delay set by the level, and the opening shot that hands over from one camera to
 * another. Opening builds a UIHandling with its dialog, pause label and controls and steps once to
 * start it; OpeningShot does the same for a CutScene. The waits run in game time, so tests step to
 * just before and just after a moment, or change the time scale, and then look at active states,
 * texts and clicks.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Presentation;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Presentation;

public sealed class LevelOpeningTests : PresentationTestBase
{
    /// <summary>
    /// The labels start with these two texts, so a test can tell a label that was written from one
    /// that was left alone.
    /// </summary>
    private const string SceneText = "Text the scene gives";
    private const string ScenePauseText = "Pause text the scene gives";

    /// <summary>
    /// Raised by the button of either builder. xUnit makes a new instance for each test case, so
    /// the count starts at 0.
    /// </summary>
    private int clicks;
    private Button controlButton = null!;

    /// <summary>The dialog (hidden), the pause screen's label, and the controls (hidden) with one button.</summary>
    private UIHandling Opening(int level)
    {
        // Set before the build and the first step, so the level number is in place whenever the
        // component reads it while starting.
        GameManager.Instance.CurrentLevel = level;
        var ui = Build(() =>
        {
            var dialog = UiFactory.Panel(Canvas, "Dialog", Color.Black, UiAnchor.Center, Vector2.Zero, new Vector2(600, 300));
            var text = UiFactory.Text(dialog, "DialogText", SceneText, UiAnchor.Center, Vector2.Zero, new Vector2(560, 200));
            dialog.SetActive(false);
            var pause = UiFactory.Panel(Canvas, "PauseMenu", Color.Black);
            var pauseText = UiFactory.Text(pause, "PauseText", ScenePauseText, UiAnchor.Top, Vector2.Zero, new Vector2(560, 80));
            pause.SetActive(false);
            var controls = UiFactory.Group(Canvas, "PlayerControls", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(400, 200));
            controlButton = UiFactory.Button(controls, "Horn", "Horn", UiAnchor.TopLeft, Vector2.Zero, new Vector2(150, 80), () => clicks++);
            // Hidden here, so a test that later finds the controls active knows that the component
            // turned them on.
            controls.SetActive(false);

            var h = new GameObject("UIHandling").AddComponent<UIHandling>();
            h.DialogBox = dialog;
            h.text = text;
            h.pauseText = pauseText;
            h.playerControls = controls;
            return h;
        });
        Host.Step(); // the level starts
        return ui;
    }

    /// <summary>Clicks where the controls' button sits, whether or not it is shown (three frames).</summary>
    private bool ButtonAnswers()
    {
        // Compares the count before and after instead of expecting 1, so a test can call this more
        // than once.
        var before = clicks;
        Host.ClickAt(controlButton.RectTransform.Rect.Center);
        return clicks > before;
    }

    /// <summary>
    /// The texts are compared letter for letter, spelling included. Level 12 is left out because it
    /// has no instruction; the next theory covers it.
    /// </summary>
    [Theory]
    [InlineData(1, "Drive your Heavy Crane to construction site in the town to Damag road by following these arrows")]
    [InlineData(2, "Drop the road blocker to the consturction site for satefy reason")]
    [InlineData(3, "By Driving Dumper Truck, Place the props by passing these finish Points")]
    [InlineData(4, "Drive the heavy excavator stone cutter in city to cut the road")]
    [InlineData(5, "Throw these road pieces out of the town in the Yard Waste to keep the environment healthy")]
    [InlineData(6, "Fill dumper truck with Mud")]
    [InlineData(7, "Balance the Mud at the site with the help of Road Roller")]
    [InlineData(8, "Sprinkle The Water In The Mud with The Help of Water Tanker")]
    [InlineData(9, "Wait Untill The Truck Fill with Gravels")]
    [InlineData(10, "Balance The Gravels On The Road With The Help of Road Roller")]
    [InlineData(11, "Fill And Drive Dumper Truck to Construction Site")]
    [InlineData(13, "Mark the Road Lines with the Help of Road Painter")]
    [InlineData(14, "Pick Up the Props and Open The Road for Traffic")]
    [InlineData(15, "Take the props back to storage point")]
    public void One_second_in_the_dialog_opens_with_the_levels_instruction_on_it_and_on_the_pause_screen(int level, string instruction)
    {
        var ui = Opening(level);
        // The starting frame and 0.95 s together are still short of one second; the 0.1 s further
        // down crosses it.
        Host.StepSeconds(0.95f);
        Assert.False(ui.DialogBox!.ActiveSelf);
        Assert.Equal(SceneText, ui.text!.Value);

        Host.StepSeconds(0.1f);
        Assert.True(ui.DialogBox.ActiveSelf);
        Assert.Equal(instruction, ui.text.Value);
        Assert.Equal(instruction, ui.pauseText!.Value);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(16)] // a bonus level has no written instruction either
    public void A_level_without_an_instruction_opens_the_dialog_with_the_labels_own_text(int level)
    {
        var ui = Opening(level);
        Host.StepSeconds(1.05f);
        Assert.True(ui.DialogBox!.ActiveSelf);
        // The dialog still opens on time; only the writing is left out, so both labels keep what
        // the scene gave them.
        Assert.Equal(SceneText, ui.text!.Value);
        Assert.Equal(ScenePauseText, ui.pauseText!.Value);
    }

    /// <summary>
    /// Both delays count from the start of the level and not from the dialog, which opens at one
    /// second.
    /// </summary>
    [Theory]
    [InlineData(6, 12f)]
    [InlineData(9, 12f)]
    [InlineData(11, 12f)]
    [InlineData(7, 2f)]
    [InlineData(1, 2f)]
    [InlineData(12, 2f)]
    public void The_controls_answer_only_from_their_delay_after_the_start(int level, float seconds)
    {
        var ui = Opening(level);
        // The click below takes three frames of game time, so the margin must be wide enough for
        // it to end before the controls come on.
        Host.StepSeconds(seconds - 0.15f);
        Assert.False(ui.playerControls!.ActiveSelf);
        Assert.False(ButtonAnswers()); // the click ends 0.05 s before the controls come on

        Host.StepSeconds(0.15f);
        Assert.True(ui.playerControls.ActiveSelf);
        Assert.True(ButtonAnswers());
    }

    [Fact]
    public void SetText_changes_the_dialog_but_the_pause_screen_keeps_the_first_instruction()
    {
        var ui = Opening(6);
        Host.StepSeconds(1.05f);
        ui.DialogBox!.SetActive(false); // the player closed it

        IInstructionDialog dialog = ui; // as the truck's task reaches it
        // SetText writes the label but leaves a closed dialog closed; it takes ShowDialog to open
        // it again.
        dialog.SetText("Now drive the truck to the site");
        Assert.False(ui.DialogBox.ActiveSelf);
        dialog.ShowDialog();

        Assert.True(ui.DialogBox.ActiveSelf);
        Assert.Equal("Now drive the truck to the site", ui.text!.Value);
        Assert.Equal("Fill dumper truck with Mud", ui.pauseText!.Value);
    }

    [Fact]
    public void The_waits_stretch_with_the_time_scale_and_stand_still_at_zero()
    {
        var ui = Opening(7);
        Host.Time.TimeScale = 0.5f;
        Host.StepSeconds(1.9f); // 0.95 s of game time
        Assert.False(ui.DialogBox!.ActiveSelf);
        // At half speed this adds 0.1 s, which brings game time to about 1.05 s and past the
        // dialog's second.
        Host.StepSeconds(0.2f);
        Assert.True(ui.DialogBox.ActiveSelf);

        Host.Time.TimeScale = 0f; // paused between the dialog and the controls
        Host.StepSeconds(30f);
        Assert.False(ui.playerControls!.ActiveSelf);

        Host.Time.TimeScale = 1f;
        // Game time stopped at about 1.05 s, so 0.9 s more makes about 1.95 s, short of level 7's
        // 2 s, and the last 0.2 s passes it. Had the 30 s of pause counted, the controls would be
        // on already.
        Host.StepSeconds(0.9f);
        Assert.False(ui.playerControls.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(ui.playerControls.ActiveSelf);
    }

    [Fact]
    public void Missing_references_are_named_once_and_the_controls_still_come_on()
    {
        // Level 3 has an instruction, so there is a text to write although the dialog and both
        // labels are missing.
        GameManager.Instance.CurrentLevel = 3;
        var controls = new GameObject("Controls");
        controls.SetActive(false);
        var ui = Build(() =>
        {
            var h = new GameObject("UIHandling").AddComponent<UIHandling>();
            h.playerControls = controls;
            return h;
        });
        Host.StepSeconds(2.1f);

        Assert.True(controls.ActiveSelf);
        // Single asks for exactly one match, so one warning must list the three missing fields
        // together, in this order, and not be repeated.
        Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("DialogBox, text, pauseText", StringComparison.Ordinal));
        // Nothing is asserted after these two calls: the test passes if neither throws without a
        // dialog or label.
        ui.SetText("x");
        ui.ShowDialog();
    }

    // ---- The opening shot ----

    private (CutScene Shot, Button Control) OpeningShot()
    {
        // Assigned inside the builder, which Build runs before it returns, so the button is set by
        // the time it is handed back.
        var control = default(Button)!;
        var shot = Build(() =>
        {
            var group = UiFactory.Group(Canvas, "Controls", UiAnchor.Center, Vector2.Zero, new Vector2(400, 200));
            control = UiFactory.Button(group, "Brake", "Brake", UiAnchor.Center, Vector2.Zero, new Vector2(150, 80), () => clicks++);
            var main = new GameObject("MainCamera");
            main.AddComponent<Camera>();
            // The main camera starts off and the scene camera on, which is the state the shot
            // holds until it swaps them.
            main.SetActive(false);
            var sceneCamera = new GameObject("SceneCamera");
            sceneCamera.AddComponent<Camera>();

            var c = new GameObject("CutScene").AddComponent<CutScene>();
            c.SceneCamera = sceneCamera;
            c.MainCamera = main;
            c.ControlsCanvas = group.GetComponent<CanvasGroup>();
            return c;
        });
        Host.Step();
        return (shot, control);
    }

    [Fact]
    public void During_the_opening_shot_the_controls_are_invisible_and_let_touches_through_then_they_take_over()
    {
        var (shot, control) = OpeningShot();
        var group = shot.ControlsCanvas!;
        // The controls are hidden through their CanvasGroup and not switched off, so visibility,
        // answering and blocking touches are three settings, and each is checked.
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);
        Assert.True(shot.SceneCamera!.ActiveSelf);
        Assert.False(shot.MainCamera!.ActiveSelf);

        Host.PointTo(control.Bounds.Center);
        // A frame runs between moving the pointer and asking what it is over, so that the UI can
        // take in the new position.
        Host.Step();
        Assert.False(Host.Runtime.Ui.PointerOverUi); // a touch there reaches the world
        Host.Click(control);
        Assert.Equal(0, clicks);

        // The steps and the click above have already used a little of the shot's second, so 0.95 s
        // is enough to end it.
        Host.StepSeconds(0.95f); // 1.0 s in
        Assert.False(shot.SceneCamera.ActiveSelf);
        Assert.True(shot.MainCamera.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        Assert.True(group.BlocksRaycasts);
        Host.Click(control);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_opening_shot_holds_while_the_game_is_paused()
    {
        var (shot, _) = OpeningShot();
        Host.Time.TimeScale = 0f;
        // Five seconds would be far past the end of the shot if it ran in real time.
        Host.StepSeconds(5f);
        Assert.True(shot.SceneCamera!.ActiveSelf);
        Assert.Equal(0f, shot.ControlsCanvas!.Alpha);
        Host.Time.TimeScale = 1f;
        // Hardly any game time had passed before the pause, so nearly the whole second is still to
        // run.
        Host.StepSeconds(1.05f);
        Assert.True(shot.MainCamera!.ActiveSelf);
    }
}
