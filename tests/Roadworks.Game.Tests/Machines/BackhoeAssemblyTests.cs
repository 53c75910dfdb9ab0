/*
 * Checks the backhoe loader as BackhoeAssembly puts it together, by pressing simulated keys or
 * holding on-screen buttons, stepping the host's time and reading the parts' transforms and angles
 * back. The constructor builds the machine in a Rig, makes it the operated one and runs a frame,
 * so each test starts from a live loader at rest. Part is the table behind the travel test: it
 * ties a part's name to its keys, its reading and its two ends. Input stays pressed until
 * released, so the order of presses and releases decides which enable key is active at each step.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

/// <summary>The assembled backhoe loader: every part on its keys, to its limits, and its loader buttons.</summary>
public sealed class BackhoeAssemblyTests : IDisposable
{
    private readonly Rig rig = new();
    private readonly BackhoeLoader loader;

    public BackhoeAssemblyTests()
    {
        loader = rig.Build(() => BackhoeAssembly.Build(null, Vector3.Zero, 0f));
        // The keys only work on an operated loader, as the parked test shows. The frame after it
        // lets the components run once before a test takes its starting readings.
        BackhoeAssembly.SetOperated(loader, true);
        rig.Frame();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The limits are written as signed angles, so a boom turned to 285 degrees has to compare as
    /// -75.
    /// </summary>
    private static float Signed(float a) => JointMath.Signed(a);

    /// <summary>Each part's reading, and where its forward and back keys take it.</summary>
    private (KeyCode Enable, KeyCode Forward, KeyCode Back, Func<float> Read, float ForwardEnd, float BackEnd) Part(string name)
    {
        var r = loader.Rig;
        KeyCode shift = BackhoeKeys.Loader, ctrl = BackhoeKeys.Backhoe;
        // Read is a function and not a value, so a test can sample the part again after each run.
        // Forward does not mean a larger number: the swing's forward key ends at 75, the front
        // lift's at its raised height. The extension negates its reading and both ends alike, so
        // the comparison holds. The last arm serves "thumb", and a misspelt name would land there
        // too.
        return name switch
        {
            "arm" => (shift, BackhoeKeys.ArmDown, BackhoeKeys.ArmUp, () => loader.FrontArrow.ArmAngle, BackhoeAssembly.ArmMax, BackhoeAssembly.ArmMin),
            "jaw" => (shift, BackhoeKeys.JawClose, BackhoeKeys.JawOpen, () => loader.FrontBucket.Angles.X, 85f, 0f),
            "front left" => (shift, BackhoeKeys.FrontLeftUp, BackhoeKeys.FrontLeftDown, () => r.FrontLiftLeft.LocalPosition.Y, r.FrontLiftLeftUp.Y, r.FrontLiftLeftDown.Y),
            "front right" => (shift, BackhoeKeys.FrontRightUp, BackhoeKeys.FrontRightDown, () => r.FrontLiftRight.LocalPosition.Y, r.FrontLiftRightUp.Y, r.FrontLiftRightDown.Y),
            "leg left" => (ctrl, BackhoeKeys.LegLeftUp, BackhoeKeys.LegLeftDown, () => r.RearLegLeft.LocalPosition.Y, r.RearLegLeftUp.Y, r.RearLegLeftDown.Y),
            "leg right" => (ctrl, BackhoeKeys.LegRightUp, BackhoeKeys.LegRightDown, () => r.RearLegRight.LocalPosition.Y, r.RearLegRightUp.Y, r.RearLegRightDown.Y),
            "slide" => (ctrl, BackhoeKeys.SlideRight, BackhoeKeys.SlideLeft, () => r.SideShift.LocalPosition.X, r.SideShiftRight.X, r.SideShiftLeft.X),
            "swing" => (ctrl, BackhoeKeys.SwingLeft, BackhoeKeys.SwingRight, () => Signed(r.Kingpost.LocalEulerAngles.Y), 75f, -75f),
            "boom" => (ctrl, BackhoeKeys.BoomUp, BackhoeKeys.BoomDown, () => Signed(r.Boom.LocalEulerAngles.X), 10f, -75f),
            "stick" => (ctrl, BackhoeKeys.StickOut, BackhoeKeys.StickIn, () => loader.RearArron.Arrow3Angles.X, 110f, -25f),
            "bucket" => (ctrl, BackhoeKeys.BucketDump, BackhoeKeys.BucketCurl, () => loader.RearArron.Arrow4Angles.X, 50f, -100f),
            "extension" => (ctrl, BackhoeKeys.ExtendOut, BackhoeKeys.ExtendIn, () => -r.StickExtension.LocalPosition.Y, -r.ExtensionOut.Y, -r.ExtensionIn.Y),
            _ => (ctrl, BackhoeKeys.ThumbIn, BackhoeKeys.ThumbOut, () => loader.Ticks.Angles.X, 0f, -100f),
        };
    }

    [Theory]
    [InlineData("arm")]
    [InlineData("jaw")]
    [InlineData("front left")]
    [InlineData("front right")]
    [InlineData("leg left")]
    [InlineData("leg right")]
    [InlineData("slide")]
    [InlineData("swing")]
    [InlineData("boom")]
    [InlineData("stick")]
    [InlineData("bucket")]
    [InlineData("extension")]
    [InlineData("thumb")]
    public void Every_part_runs_to_its_ends_on_its_keys_and_not_without_the_enable_key(string name)
    {
        var (enable, forward, back, read, forwardEnd, backEnd) = Part(name);
        var input = rig.Host.Input;
        var start = read();
        // The back key is held alone first: half a second without the enable key must leave the
        // reading where it was.
        input.Press(back);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(start, read(), 4);
        input.Press(enable);
        // Seven seconds are meant to outlast the travel, so the reading shows where the part stops
        // and not how fast it goes.
        rig.Host.StepSeconds(7f);
        Assert.Equal(backEnd, read(), 2);
        input.Release(back);
        // The enable key is still down, so only the direction changes. This run crosses the whole
        // range: the swing goes from -75 to 75, which needs at least 21.4 degrees a second to be
        // done in time.
        input.Press(forward);
        rig.Host.StepSeconds(7f);
        Assert.Equal(forwardEnd, read(), 2);
        input.ReleaseAll();
        rig.Frame();
    }

    [Fact]
    public void The_plate_keeps_its_attitude_while_the_arm_rises_and_tips_on_its_own_keys()
    {
        var plate = loader.Rig.Plate;
        var level = plate.Rotation;
        var input = rig.Host.Input;
        input.Press(BackhoeKeys.Loader);
        input.Press(BackhoeKeys.ArmUp);
        rig.Host.StepSeconds(3f);
        // Raising the arm lowers its angle, so the top of the lift is ArmMin.
        Assert.Equal(BackhoeAssembly.ArmMin, loader.FrontArrow.ArmAngle, 2);
        // Both rotations are in world space: the arm has turned through its whole lift, and the
        // plate must have turned back by the same amount to stay within a tenth of a degree.
        Assert.True(Rotations.Angle(level, plate.Rotation) < 0.1f);
        var lift = plate.Position.Y - loader.Root.Transform.Position.Y; // no ground here: the machine falls, the plate rides up on it
        Assert.True(lift > 3f, $"plate {lift} m up");
        input.Release(BackhoeKeys.ArmUp);
        // The enable key stays held and the arm key is up, so the 20 degrees can only come from
        // the plate's own key.
        input.Press(BackhoeKeys.PlateTip);
        rig.Host.StepSeconds(0.5f);
        Assert.True(Rotations.Angle(level, plate.Rotation) > 20f);
    }

    [Fact]
    public void The_pistons_stay_pointed_at_each_other_as_the_parts_move()
    {
        var input = rig.Host.Input;
        input.Press(BackhoeKeys.Loader);
        input.Press(BackhoeKeys.ArmUp);
        input.Press(BackhoeKeys.JawClose);
        // Both enable keys are down together, so the loader's and the backhoe's parts move in the
        // same second.
        input.Press(BackhoeKeys.Backhoe);
        input.Press(BackhoeKeys.SwingLeft);
        rig.Host.StepSeconds(1f);
        // This drops the enable keys as well, so the backhoe's has to be pressed again before the
        // boom and thumb will move.
        input.ReleaseAll();
        input.Press(BackhoeKeys.Backhoe);
        input.Press(BackhoeKeys.BoomDown);
        input.Press(BackhoeKeys.ThumbOut);
        rig.Host.StepSeconds(1f);
        var r = loader.Rig;
        foreach (var (a, b) in new[] { r.LoaderTilt, r.LiftLeft, r.LiftRight, r.LinkLeft, r.LinkRight, r.JawRam, r.BoomRam, r.StickRam, r.BucketRam, r.SwingLeft, r.SwingRight, r.LegLeft, r.LegRight, r.ThumbRam })
        {
            // The direction runs from the first half to the second, so the second half must face
            // against it. A dot product above 0.999 allows about 2.6 degrees of error.
            var d = Vector3.Normalize(b.Position - a.Position);
            Assert.True(Vector3.Dot(d, a.Forward) > 0.999f, a.Name);
            Assert.True(Vector3.Dot(-d, b.Forward) > 0.999f, b.Name);
        }
    }

    [Theory]
    [InlineData("ARM UP", -1f, 0f)]
    [InlineData("ARM DOWN", 1f, 0f)]
    [InlineData("BUCKET UP", 0f, -1f)]
    [InlineData("BUCKET DOWN", 0f, 1f)]
    public void The_loader_buttons_move_the_arm_and_the_plate_while_held(string label, float armWay, float plateWay)
    {
        // Single throws when a label is missing or used twice, so the four labels have to stay
        // distinct.
        var button = new[] { loader.ArmUp, loader.ArmDown, loader.PlateCurl, loader.PlateTip }.Single(b => b.Label == label);
        Assert.NotEqual("", button.KeyHint);
        var arm = loader.FrontArrow.ArmAngle;
        var plate = loader.FrontArrow.PlateAngle;
        // No enable key is pressed: a held button moves its part by itself.
        rig.Host.PressAndHold(button);
        rig.Host.StepSeconds(0.2f);
        rig.Host.ReleasePointer();
        var movedArm = loader.FrontArrow.ArmAngle - arm;
        // An arm move also turns the plate the other way, which must not count as a plate move. If
        // the arm goes 4 degrees down, the plate reads -4, and -4 - (-4) leaves 0.
        var movedPlate = loader.FrontArrow.PlateAngle - plate - (-movedArm); // less the arm's counter-turn
        // Rounding to three decimals first turns a tiny float remainder into a true zero, which
        // Sign then reports as "did not move".
        Assert.Equal(armWay, MathF.Sign(MathF.Round(movedArm, 3)));
        Assert.Equal(plateWay, MathF.Sign(MathF.Round(movedPlate, 3)));
        var after = loader.FrontArrow.ArmAngle;
        rig.Frame(10);
        Assert.Equal(after, loader.FrontArrow.ArmAngle);
    }

    [Fact]
    public void A_parked_loader_answers_no_keys_and_shows_no_buttons()
    {
        // Undoes what the constructor switched on. Both enable keys are held below, so the
        // stillness comes from the parked state and not from a missing key.
        BackhoeAssembly.SetOperated(loader, false);
        var input = rig.Host.Input;
        input.Press(BackhoeKeys.Loader);
        input.Press(BackhoeKeys.ArmUp);
        input.Press(BackhoeKeys.Backhoe);
        input.Press(BackhoeKeys.BoomDown);
        input.Tap(BackhoeKeys.LeftDoor);
        rig.Host.StepSeconds(1f);
        Assert.Equal(0f, loader.FrontArrow.ArmAngle);
        Assert.Equal(0f, Signed(loader.Rig.Boom.LocalEulerAngles.X));
        Assert.True(loader.Cabin.LeftDoorClosed);
        Assert.False(loader.TractorControls.ActiveInHierarchy);
        Assert.True(loader.FrontArrow.GetComponent<AudioSource>()!.Mute);
        Assert.True(loader.RearArron.GetComponent<AudioSource>()!.Mute);
    }

    [Theory]
    [InlineData(InputAction.LeftDoor, "DoorLeft", 70f)]
    [InlineData(InputAction.RightDoor, "DoorRight", -70f)]
    [InlineData(InputAction.LeftWindow, "WindowLeft", -50f)]
    [InlineData(InputAction.RightWindow, "WindowRight", 50f)]
    public void The_cabin_panels_open_outwards_on_their_keys_and_close_again(InputAction action, string panel, float angle)
    {
        // The key is looked up in the default bindings, so the test follows a changed default.
        var key = InputBindings.Default(action).Key;
        var node = loader.Rig.Root.Transform.FindDeep(panel)!;
        var cab = loader.Rig.Root.Transform.Find("Cabin")!;
        // Sideways distances from the cab's centre: this one is the panel's hinge, the next its
        // free edge while closed. The sign of the angle alone would not show whether the panel
        // swung out or in.
        var hingeOut = MathF.Abs(node.Position.X - cab.Position.X);
        var farEdge = node.Find(panel.StartsWith("Door", StringComparison.Ordinal) ? "DoorFrameBack" : "WindowFrame")!;
        var closedReach = MathF.Abs(farEdge.Position.X - cab.Position.X);
        rig.Host.Input.Tap(key);
        rig.Host.StepSeconds(3f);
        Assert.Equal(angle, Signed(node.LocalEulerAngles.Y), 0);
        // Open means the free edge stands out from the cab's side.
        Assert.True(MathF.Abs(farEdge.Position.X - cab.Position.X) > closedReach + 0.25f, $"{panel} swung in");
        // The panel must turn about its hinge, so the node itself stays at the same distance.
        Assert.Equal(hingeOut, MathF.Abs(node.Position.X - cab.Position.X), 3);
        rig.Host.Input.Tap(key);
        rig.Host.StepSeconds(4f);
        Assert.Equal(0f, Signed(node.LocalEulerAngles.Y), 0);
    }
}
