/*
 * Drives the UI through a headless host: each test builds widgets on one canvas, feeds in keys,
 * pad buttons or pointer positions, steps the host, and then reads the focus or the list of
 * pressed names. Input has an effect only once the host steps, so the order is build, step, input,
 * step, check. A FocusScope turns navigation on. Left modal, it also holds back the game's actions
 * and the keys of buttons behind it.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.UI;

/// <summary>Keyboard and pad navigation: focus, hover, Enter, back, and the dialog that keeps the scene behind it still.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly GameObject canvas;
    private readonly List<string> pressed = new();

    /// <summary>
    /// The host is a field initialiser and so exists before this canvas is built.
    /// </summary>
    public FocusTests() => canvas = UiFactory.Canvas("Canvas").GameObject;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The name doubles as the label and as the entry added to pressed, so that list shows which
    /// buttons fired and in what order.
    /// </summary>
    private Button Make(GameObject parent, string name, Vector2 at) =>
        UiFactory.Button(parent, name, name, UiAnchor.TopLeft, at, new Vector2(200, 80), () => pressed.Add(name));

    /// <summary>
    /// After one step a tapped key can still read as down, so the second step moves past that frame
    /// before the next tap.
    /// </summary>
    private void Tap(KeyCode key)
    {
        host.Input.Tap(key);
        host.Step(2);
    }

    /// <summary>
    /// Left and Right share a row, and Below sits under Left. They are created in the order Tab is
    /// expected to follow.
    /// </summary>
    private (Button Left, Button Right, Button Below, FocusScope Scope) Page()
    {
        var left = Make(canvas, "Left", new Vector2(100, 100));
        var right = Make(canvas, "Right", new Vector2(500, 100));
        var below = Make(canvas, "Below", new Vector2(100, 400));
        var scope = canvas.AddComponent<FocusScope>();
        // A page does not block the game's actions, unlike a dialog.
        scope.Modal = false;
        scope.BackButton = below;
        // The scope picks its first focus during a step, so callers get a page that already has
        // one.
        host.Step();
        return (left, right, below, scope);
    }

    [Fact]
    public void The_first_widget_takes_the_focus_and_the_arrows_move_it_towards_their_side()
    {
        var (left, right, below, _) = Page();
        Assert.True(left.IsFocused);
        Tap(KeyCode.RightArrow);
        Assert.True(right.IsFocused);
        Assert.False(left.IsFocused);
        Tap(KeyCode.DownArrow);
        Assert.True(below.IsFocused);
        Tap(KeyCode.UpArrow);
        // Up from Below goes to Left, straight above it, and not to Right, which had the focus
        // before.
        Assert.Same(left, host.Runtime.Ui.Focused);
    }

    [Fact]
    public void Tab_steps_through_in_drawing_order_and_Shift_Tab_back_round_the_end()
    {
        var (left, right, below, _) = Page();
        Tap(KeyCode.Tab);
        Assert.True(right.IsFocused);
        Tap(KeyCode.Tab);
        Assert.True(below.IsFocused);
        Tap(KeyCode.Tab);
        // Tab from the last widget wraps to the first.
        Assert.True(left.IsFocused);
        // Press holds the key down, so Shift is still held when Tab is tapped. From the first
        // widget it wraps to the last.
        host.Input.Press(KeyCode.LeftShift);
        Tap(KeyCode.Tab);
        Assert.True(below.IsFocused);
    }

    [Fact]
    public void Enter_and_the_pad_A_press_the_focused_button_and_Escape_Backspace_and_B_press_back()
    {
        Page();
        Tap(KeyCode.Return);
        host.Input.Pad.SetButton(PadInput.DPadRight, true);
        host.Step();
        // Each pad button is let go before it could be needed again, so every press starts from a
        // released state.
        host.Input.Pad.SetButton(PadInput.DPadRight, false);
        host.Input.Pad.SetButton(PadInput.A, true);
        host.Step();
        host.Input.Pad.SetButton(PadInput.A, false);
        host.Step();
        Tap(KeyCode.Escape);
        Tap(KeyCode.Back);
        host.Input.Pad.SetButton(PadInput.B, true);
        host.Step();
        // Enter pressed Left, then A pressed Right after the pad moved the focus. The three back
        // keys pressed Below although the focus stayed on Right.
        Assert.Equal(new[] { "Left", "Right", "Below", "Below", "Below" }, pressed);
    }

    [Fact]
    public void The_pointer_over_a_button_is_its_hover_and_leaves_the_focus_where_it_was()
    {
        var (left, right, _, _) = Page();
        host.PointTo(right.Bounds.Center);
        host.Step();
        Assert.True(right.IsHovered);
        Assert.True(left.IsFocused);
        // This point is clear of the buttons, the nearest of which starts at 100, 100.
        host.PointTo(new Vector2(5, 5));
        host.Step();
        Assert.False(right.IsHovered);
    }

    [Fact]
    public void A_dialog_takes_the_keys_and_the_actions_and_gives_the_page_its_focus_back_when_it_closes()
    {
        var (_, right, _, _) = Page();
        Tap(KeyCode.RightArrow);
        var layer = UiFactory.Panel(canvas, "Dialog", Color.Black);
        var ok = Make(layer, "Ok", new Vector2(300, 250));
        var cancel = Make(layer, "Cancel", new Vector2(600, 250));
        // Closing is the cancel button's own work: the scope only presses it when a back key
        // comes.
        cancel.OnClick.AddListener(() => layer.SetActive(false));
        // Modal is left at its default here, and that is what blocks the actions below.
        var scope = layer.AddComponent<FocusScope>();
        scope.BackButton = cancel;
        // Space stays held to the end of the test. Brake therefore reads false while the dialog is
        // open and true again once it closes, without a new press.
        host.Input.Press(KeyCode.Space);
        host.Step();

        Assert.True(ok.IsFocused);
        Assert.True(host.Input.ActionsBlocked);
        Assert.False(host.Input.GetAction(InputAction.Brake));
        Tap(KeyCode.Escape);
        Assert.False(layer.ActiveSelf);
        Assert.False(host.Input.ActionsBlocked);
        Assert.True(host.Input.GetAction(InputAction.Brake));
        // Right had the focus when the dialog opened, so it gets it back, not the page's first
        // widget.
        Assert.True(right.IsFocused);
    }

    [Fact]
    public void A_key_a_dialog_used_does_not_reach_a_reader_after_it()
    {
        var (_, _, below, _) = Page();
        below.OnClick.AddListener(() => { });
        host.Input.Tap(KeyCode.Escape);
        // One step only: the checks must run in the very frame in which the back button used
        // Escape. A second step would clear the key anyway and prove nothing.
        host.Step();
        Assert.False(host.Input.GetKeyDown(KeyCode.Escape));
        Assert.False(host.Input.GetKey(KeyCode.Escape));
        Assert.False(host.Input.GetActionDown(InputAction.Pause));
    }

    [Fact]
    public void The_arrows_along_a_focused_slider_move_its_value()
    {
        var s = UiFactory.Slider(canvas, "Volume", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 30), 0f, 1f, 0.5f);
        canvas.AddComponent<FocusScope>().Modal = false;
        host.Step();
        Assert.True(s.IsFocused);
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.LeftArrow);
        // Each tap moves the value by 0.05 on this 0 to 1 range: 0.5 less two taps is 0.4, and one
        // tap back gives 0.45.
        Assert.Equal(0.4f, s.Value, 3);
        Tap(KeyCode.RightArrow);
        Assert.Equal(0.45f, s.Value, 3);
    }

    [Fact]
    public void A_locked_button_with_a_reason_takes_the_focus_and_says_why_on_Enter_and_on_a_click()
    {
        var locked = Make(canvas, "Locked", new Vector2(100, 100));
        locked.Interactable = false;
        // The reason is what keeps a disabled button focusable, so a player can reach it and learn
        // why it is locked.
        locked.LockedReason = "Finish level 1 first.";
        var reasons = 0;
        locked.OnLockedPress.AddListener(() => reasons++);
        var plain = Make(canvas, "Plain", new Vector2(500, 100));
        plain.Interactable = false; // no reason: not focusable
        canvas.AddComponent<FocusScope>().Modal = false;
        host.Step();

        Assert.True(locked.IsFocused);
        Tap(KeyCode.Return);
        host.Click(locked);
        // Plain lies to the right but cannot take the focus, so the focus stays put.
        Tap(KeyCode.RightArrow);
        Assert.True(locked.IsFocused);
        // One from Enter and one from the click. Neither reaches the ordinary click handler, so
        // pressed stays empty.
        Assert.Equal(2, reasons);
        Assert.Empty(pressed);
    }

    [Fact]
    public void Without_a_scope_nothing_is_focused_and_the_arrows_and_Tab_stay_the_game_s()
    {
        Make(canvas, "Hud", new Vector2(100, 100));
        host.Step();
        host.Input.Tap(KeyCode.Tab);
        host.Step();
        Assert.Null(host.Runtime.Ui.Focused);
        // With no scope to use it, Tab still arrives as the Switch action in the frame of the tap.
        Assert.True(host.Input.GetActionDown(InputAction.Switch));
    }

    [Fact]
    public void Behind_a_dialog_a_button_s_own_key_does_not_fire()
    {
        var hud = Make(canvas, "Hud", new Vector2(100, 100));
        hud.Action = InputAction.Switch;
        // The button answers to this key without being focused, which is the path the dialog has
        // to shut.
        hud.Key = KeyCode.F;
        var layer = UiFactory.Panel(canvas, "Dialog", Color.Black);
        Make(layer, "Ok", new Vector2(300, 250));
        layer.AddComponent<FocusScope>();
        host.Step();
        host.Input.Tap(KeyCode.F);
        host.Step(2);
        Assert.Empty(pressed);
        layer.SetActive(false);
        // Lets the closed dialog take effect before the key is tapped again.
        host.Step();
        host.Input.Tap(KeyCode.F);
        host.Step(2);
        // A single entry: the F tapped behind the dialog was dropped, not saved up for later.
        Assert.Equal(new[] { "Hud" }, pressed);
    }
}
