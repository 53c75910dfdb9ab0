
/*
 * Tests InputBindings first on its own and then through the input of a HeadlessHost. The bare
 * tests call Rebind and look at the clash it reports, the keys both actions end up with, and the
 * stored entries. The host tests set key or pad state, call Step so that a frame takes it in, and
 * only then read actions, axes and the last device used.
 */
namespace Roadworks.Engine.Tests.Input;

/// <summary>The one table of actions: defaults, rebinding with the clash rule, reset, and the pad.</summary>
public sealed class ActionBindingTests
{
    [Fact]
    public void Every_action_has_one_row_and_the_defaults_have_no_clash()
    {
        var actions = InputBindings.Defaults.Select(r => r.Action).ToList();
        Assert.Equal(actions.Distinct().Count(), actions.Count);
        // Both sides are in enum order, so equality means that no action but None lacks a row;
        // with the distinct count above, each has exactly one.
        Assert.Equal(Enum.GetValues<InputAction>().Where(a => a != InputAction.None), actions.OrderBy(a => a));
        Assert.Null(new InputBindings().Clashes());
    }

    [Fact]
    public void A_free_key_is_simply_taken_and_a_key_of_the_other_mode_is_shared()
    {
        // The bindings start from the defaults, where StickDownMove already holds B.
        var b = new InputBindings();
        b.Rebind(InputAction.Brake, KeyCode.B, out var clash);
        // B is "stick down move" of the excavating panel: never read while driving, so both keep it.
        Assert.Equal(InputAction.None, clash);
        Assert.Equal(KeyCode.B, b.Key(InputAction.Brake));
        Assert.Equal(KeyCode.B, b.Key(InputAction.StickDownMove));
        Assert.Null(b.Clashes());
    }

    [Theory]
    [InlineData(InputAction.Brake, KeyCode.W, InputAction.DriveForward)] // same mode
    [InlineData(InputAction.Brake, KeyCode.Tab, InputAction.Switch)] // a general action is read in every mode
    [InlineData(InputAction.Pause, KeyCode.I, InputAction.StickUp)]
    public void A_clash_swaps_the_two_actions_keys(InputAction action, KeyCode key, InputAction holder)
    {
        var b = new InputBindings();
        // The old key must be read before Rebind, which hands it to the other action. With Brake
        // on Space and W asked for, Brake gets W and DriveForward gets Space, so neither is left
        // without a key.
        var old = b.Key(action);
        var version = b.Version;

        b.Rebind(action, key, out var clash);

        Assert.Equal(holder, clash);
        Assert.Equal(key, b.Key(action));
        Assert.Equal(old, b.Key(holder));
        Assert.Null(b.Clashes());
        // The version must grow on a rebind, which lets a reader notice changed keys by comparing
        // numbers.
        Assert.True(b.Version > version);
    }

    [Fact]
    public void A_fixed_second_key_that_clashes_is_dropped()
    {
        var b = new InputBindings();
        // UpArrow is only the second key of DriveForward. Nothing is swapped and no clash is
        // reported: the second key becomes None, and W still drives forward.
        b.Rebind(InputAction.Brake, KeyCode.UpArrow, out var clash);
        Assert.Equal(InputAction.None, clash);
        Assert.Equal(KeyCode.None, b.AltKey(InputAction.DriveForward));
        Assert.Equal(KeyCode.W, b.Key(InputAction.DriveForward));
    }

    [Fact]
    public void Reset_restores_the_defaults_and_only_changed_keys_are_stored()
    {
        var b = new InputBindings();
        b.Rebind(InputAction.Brake, KeyCode.B, out _);
        b.Rebind(InputAction.Pause, KeyCode.P, out _);
        // Pause comes first although Brake was rebound first, so the entries do not follow the
        // order of the Rebind calls. Actions still on their default keys yield no entry.
        Assert.Equal(new[] { "Pause=P", "Brake=B" }, b.ToEntries());
        b.Reset();
        Assert.Empty(b.ToEntries());
        Assert.Equal(KeyCode.Space, b.Key(InputAction.Brake));
        Assert.Equal(KeyCode.UpArrow, b.AltKey(InputAction.DriveForward));
    }

    [Fact]
    public void An_action_reads_its_rebound_key_not_the_old_one()
    {
        using var host = new HeadlessHost();
        host.Input.Bindings.Rebind(InputAction.Brake, KeyCode.B, out _);
        // The old key is tried first and released before B goes down, so the second half cannot
        // pass because of Space.
        host.Input.Press(KeyCode.Space);
        host.Step();
        Assert.False(host.Input.GetAction(InputAction.Brake));
        host.Input.Release(KeyCode.Space);
        host.Input.Press(KeyCode.B);
        host.Step();
        Assert.True(host.Input.GetActionDown(InputAction.Brake));
        Assert.Equal(1f, host.Input.GetActionValue(InputAction.Brake));
    }

    [Fact]
    public void The_pad_drives_the_axes_as_far_as_it_is_pushed_and_marks_itself_the_last_device()
    {
        using var host = new HeadlessHost();
        var pad = host.Input.Pad;
        pad.Connected = true;
        pad.SetAxis(PadAxis.RightTrigger, 1f);
        pad.SetAxis(PadAxis.LeftX, -0.6f);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, host.Input.LastDevice);
        Assert.Equal(1f, host.Input.GetAxisRaw("Vertical"), 3);
        // The range leaves room for the stick's dead zone to take something off the -0.6 push, but
        // the result must stay partial and keep its sign.
        Assert.InRange(host.Input.GetAxisRaw("Horizontal"), -0.6f, -0.4f);
        Assert.True(host.Input.GetAction(InputAction.DriveForward));

        // A resting stick a little off centre reads as still.
        pad.SetAxis(PadAxis.RightTrigger, 0f);
        pad.SetAxis(PadAxis.LeftX, 0.1f);
        host.Step();
        Assert.Equal(0f, host.Input.GetAxisRaw("Horizontal"));

        // The pad is still connected here; a single key tap is enough to make the keyboard the
        // last device again.
        host.Input.Tap(KeyCode.W);
        host.Step();
        Assert.Equal(InputDevice.KeyboardMouse, host.Input.LastDevice);
    }

    [Fact]
    public void A_pad_switched_off_reads_as_untouched()
    {
        using var host = new HeadlessHost();
        host.Input.Pad.Enabled = false;
        // The button and trigger are set after the pad is switched off. LastDevice is checked as
        // well, since ignored pad input must not claim to be the device in use.
        host.Input.Pad.SetButton(PadInput.A, true);
        host.Input.Pad.SetAxis(PadAxis.RightTrigger, 1f);
        host.Step();
        Assert.False(host.Input.GetAction(InputAction.Brake));
        Assert.Equal(0f, host.Input.GetAxisRaw("Vertical"));
        Assert.Equal(InputDevice.KeyboardMouse, host.Input.LastDevice);
    }

    [Fact]
    public void Blocked_actions_and_axes_read_as_untouched_while_the_keys_still_read()
    {
        using var host = new HeadlessHost();
        host.Input.Press(KeyCode.W);
        host.Input.Press(KeyCode.Space);
        host.Step();
        // Set after the step and read without another one, so the block has to act at the moment
        // of reading. GetKey goes past it, and W still reads as held.
        host.Input.ActionsBlocked = true;
        Assert.False(host.Input.GetAction(InputAction.Brake));
        Assert.Equal(0f, host.Input.GetAxis("Vertical"));
        Assert.Equal(0f, host.Input.GetAxisRaw("Vertical"));
        Assert.True(host.Input.GetKey(KeyCode.W));
    }
}
