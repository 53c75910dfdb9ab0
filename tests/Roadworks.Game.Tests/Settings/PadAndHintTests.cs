/*
 * Plays the yard scene through simulated pad and keyboard input and checks what the excavator, the
 * lever sliders and the button hints do. Input is set on host.Input and takes effect when the host
 * is stepped, so each check follows at least one step. Pad axes and pressed keys stay held until
 * released, which the tests use to keep the machine moving. The shared ground is that bindings,
 * hints and the device last used must agree, and that an open dialog keeps input from the machine.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Settings;
using Roadworks.Game.Tests.Machines;

namespace Roadworks.Game.Tests.Settings;

/// <summary>In the yard: the pad drives and works the arm, the hints follow the bindings and the device, and nothing moves behind a dialog.</summary>
public sealed class PadAndHintTests : YardTestBase
{
    private static Button ButtonNamed(string name) => Obj(name).GetComponent<Button>()!;

    [Fact]
    public void The_right_trigger_drives_the_excavator_forward_and_the_left_stick_steers()
    {
        var excavator = Obj("ActualVehicle");
        // Lets the machine come to rest on the ground first, so the distance measured later is
        // driving and not settling.
        host.StepSeconds(1f);
        var settled = excavator.Transform.Position;
        var pad = host.Input.Pad;
        pad.Connected = true;
        pad.SetAxis(PadAxis.RightTrigger, 1f);
        // Forward is +Z from the starting pose, and the distance counts from the settled position.
        Assert.True(host.StepUntil(() => excavator.Transform.Position.Z - settled.Z >= 10f, 20f), $"at {excavator.Transform.Position}");
        // Read after the straight drive, so a difference from it comes from the steering that
        // follows.
        var heading = excavator.Transform.EulerAngles.Y;
        pad.SetAxis(PadAxis.LeftX, 1f);
        host.StepSeconds(1f);
        Assert.NotEqual(heading, excavator.Transform.EulerAngles.Y);
        pad.ReleaseAll();
    }

    [Fact]
    public void In_the_excavating_view_the_sticks_move_the_boom_and_the_swing()
    {
        var pad = host.Input.Pad;
        pad.Connected = true;
        pad.SetButton(PadInput.Y, true); // the switch
        host.Step();
        // Released after one step, so the switch sees a single press.
        pad.SetButton(PadInput.Y, false);
        host.Step(2);
        var boom = Obj("BoomSlider").GetComponent<Slider>()!;
        var swing = Obj("SwingSlider").GetComponent<Slider>()!;
        pad.SetAxis(PadAxis.LeftY, 1f);
        pad.SetAxis(PadAxis.LeftX, -1f);
        host.Step();
        // A full stick puts the lever at its end stop: up gives the boom its maximum, left gives
        // the swing its minimum.
        Assert.Equal(boom.MaxValue, boom.Value);
        Assert.Equal(swing.MinValue, swing.Value);
        pad.ReleaseAll();
        host.Step();
        // The levers spring back: with the stick released the slider returns to its middle, 0.5.
        Assert.Equal(0.5f, boom.Value);
    }

    [Fact]
    public void The_hints_show_the_rebound_key_and_the_pad_glyph_once_the_pad_was_used()
    {
        var brake = ButtonNamed("Brake");
        Assert.Equal("Space", brake.KeyHint);
        // The hint is expected to follow the binding on the next step, with no reload of the
        // scene.
        host.Input.Bindings.Rebind(InputAction.Brake, KeyCode.B, out _);
        host.Step();
        Assert.Equal("B", brake.KeyHint);

        host.Input.Pad.Connected = true;
        host.Input.Pad.SetButton(PadInput.LeftShoulder, true); // read by nothing while driving
        host.Step();
        Assert.Equal("A", brake.KeyHint);
        Assert.Equal("Y", ButtonNamed("SwitchButton").KeyHint);
        host.Input.Pad.SetButton(PadInput.LeftShoulder, false);
        // One key press makes the keyboard the device last used, so the hint returns to the
        // rebound B and not to the default Space.
        host.Input.Tap(KeyCode.W);
        host.Step(2);
        Assert.Equal("B", brake.KeyHint);
    }

    [Fact]
    public void A_rebound_lever_key_works_the_lever_and_its_hint_says_so()
    {
        host.Input.Bindings.Rebind(InputAction.StickUp, KeyCode.Y, out var clash);
        Assert.Equal(InputAction.None, clash);
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        var stick = Obj("StickSlider").GetComponent<Slider>()!;
        // The hint names both directions of the lever; only the first half changes, because only
        // StickUp was rebound.
        Assert.Equal("Y / K", stick.KeyHint);
        host.Input.Press(KeyCode.Y);
        host.Step();
        Assert.Equal(stick.MaxValue, stick.Value);
        host.Input.Release(KeyCode.Y);
        host.Input.Press(KeyCode.I);
        host.Step(2);
        Assert.Equal(0.5f, stick.Value);
    }

    [Fact]
    public void Behind_a_dialog_the_machine_takes_no_key()
    {
        var excavator = Obj("ActualVehicle");
        host.StepSeconds(1f);
        var settled = excavator.Transform.Position;
        var canvas = Obj("YardCanvas");
        var (layer, box) = MenuStyle.Dialog(canvas, "Blocker", "WAIT", "", new System.Numerics.Vector2(400, 300));
        MenuStyle.DialogButtons(box, new System.Numerics.Vector2(400, 300), ("Ok", "OK", () => layer.SetActive(false), MenuStyle.Kind.Primary));
        // Held from here to the end of the test, through the dialog and after it.
        host.Input.Press(KeyCode.W);
        host.StepSeconds(2f);
        // A small tolerance, since the body may still shift a little without being driven.
        Assert.True(MathF.Abs(excavator.Transform.Position.Z - settled.Z) < 0.3f, $"moved to {excavator.Transform.Position}");
        host.Input.Tap(KeyCode.Tab); // the switch key stays the dialog's (focus), not the machine's
        host.Step(2);
        Assert.True(Obj("DrivingControls").ActiveSelf);

        // Return presses the dialog's OK button, whose action hides the layer.
        host.Input.Tap(KeyCode.Return);
        host.Step(2);
        Assert.False(layer.ActiveSelf);
        // W was never let go, so the machine must drive off once the dialog is closed, without a
        // new press.
        Assert.True(host.StepUntil(() => excavator.Transform.Position.Z - settled.Z >= 2f, 10f));
        host.Input.Release(KeyCode.W);
    }
}
