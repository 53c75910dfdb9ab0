/*
 * Tests the backhoe loader inside the full yard scene, where it is one of several machines and
 * reacts to its keys only while driven. ChooseBackhoe switches machines as a player would, by
 * tapping V until the director drives the loader; most tests begin with it. They then press keys
 * or hold an on-screen button, let simulated time pass and check angles, positions, panel
 * visibility or sounds.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

/// <summary>The backhoe loader in the machine yard: chosen with the others, driven, worked on its keys and buttons.</summary>
public sealed class BackhoeYardTests : YardTestBase
{
    private YardDirector Director => GameObject.FindObjectOfType<YardDirector>()!;

    private CarPhysicsController ChooseBackhoe()
    {
        var director = Director;
        var backhoe = Obj("BackhoeLoader").GetComponent<CarPhysicsController>()!;
        // The loop ends only when the director drives the loader, so the loader must be among the
        // machines that V goes through. Two steps after each tap give the director time to switch
        // before it is asked again.
        while (director.Driven != backhoe)
        {
            host.Input.Tap(KeyCode.V);
            host.Step(2);
        }
        return backhoe;
    }

    [Fact]
    public void The_backhoe_is_the_last_machine_and_its_panel_shows_only_while_it_is_driven()
    {
        // Looked up through the canvas and kept, because the panel is inactive at this point and
        // has to be checked in both states.
        var panel = Obj("YardCanvas").Transform.FindDeep("TractorControls")!.GameObject;
        Assert.False(panel.ActiveInHierarchy);
        var backhoe = ChooseBackhoe();
        Assert.Equal(Director.Machines.Length - 1, Director.Current);
        Assert.Equal("Backhoe loader", GameObject.Find("Caption")!.GetComponent<Text>()!.Value);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Contains("hold R Shift", Obj("KeyCard").GetComponent<Text>()!.Value, StringComparison.Ordinal);
        Assert.Same(backhoe.GameObject, GameObject.FindObjectOfType<CarPhysicsCamera>()!.PlayerVehicle);

        // The loader is last, so one more tap wraps round to machine 0 and must hide the panel
        // again.
        host.Input.Tap(KeyCode.V);
        host.Step(2);
        Assert.Equal(0, Director.Current);
        Assert.False(panel.ActiveInHierarchy);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Driven_it_raises_its_loader_on_the_keys_and_a_parked_one_does_not()
    {
        // The lookup includes inactive objects, so it finds the arm whether or not the loader is
        // active before it is chosen.
        var arm = GameObject.FindObjectOfType<FrontArrow>(includeInactive: true)!;
        host.Input.Press(BackhoeKeys.Loader);
        host.Input.Press(BackhoeKeys.ArmUp);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, arm.ArmAngle);
        // The keys are let go and a step is run before the switch, so the first half's presses
        // cannot already raise the arm when the loader becomes the driven machine.
        host.Input.ReleaseAll();
        host.Step();

        ChooseBackhoe();
        host.Input.Press(BackhoeKeys.Loader);
        host.Input.Press(BackhoeKeys.ArmUp);
        host.StepSeconds(1f);
        host.Input.ReleaseAll();
        // Raising makes the angle fall. One second moves it by about 30 degrees, and the range
        // allows for a few frames at start and end.
        Assert.InRange(arm.ArmAngle, -31f, -28f);
    }

    [Fact]
    public void The_arm_up_button_raises_the_loader_while_held()
    {
        ChooseBackhoe();
        var arm = GameObject.FindObjectOfType<FrontArrow>()!;
        var button = Obj("ArmUpButton").GetComponent<Button>()!;
        host.PressAndHold(button);
        host.StepSeconds(1f);
        host.ReleasePointer();
        Assert.InRange(arm.ArmAngle, -31f, -28f);
        var held = arm.ArmAngle;
        // Ten more steps without the pointer must leave the angle exactly as it was, so the arm
        // moves only during the hold.
        host.Step(10);
        Assert.Equal(held, arm.ArmAngle);
    }

    [Fact]
    public void It_drives_forward_on_the_driving_keys_and_stops_upright_against_what_is_in_its_way()
    {
        var backhoe = ChooseBackhoe();
        foreach (var m in Director.Machines)
        {
            // The other machines are switched off so that they do not stand in the way; what stops
            // the loader is then part of the yard itself.
            if (m != backhoe) m.GameObject.SetActive(false);
        }
        // Half a second lets the loader settle on its wheels before the start position is taken.
        host.StepSeconds(0.5f);
        var from = backhoe.Transform.Position;
        host.Input.Press(KeyCode.W);
        host.StepSeconds(3f);
        Assert.True(Vector3.Distance(from, backhoe.Transform.Position) > 5f);
        // W stays down for 43 seconds in all, long enough to run into something and keep pushing.
        // This is where a vehicle could climb or tip over, hence the checks on tilt and height.
        host.StepSeconds(40f);
        host.Input.Release(KeyCode.W);
        var p = backhoe.Transform.Position;
        var e = backhoe.Transform.EulerAngles;
        Assert.True(Vector3.Distance(from, p) > 30f, $"only got to {p}");
        // Signed folds the angle around zero, so a tilt of 359 degrees counts as -1 and passes as
        // nearly level.
        Assert.True(MathF.Abs(JointMath.Signed(e.X)) < 1f && MathF.Abs(JointMath.Signed(e.Z)) < 1f, $"tilted {e}");
        Assert.InRange(p.Y, -0.3f, 0.3f);
        host.StepSeconds(2f);
        Assert.True(Vector3.Distance(p, backhoe.Transform.Position) < 0.5f, $"moved on from {p} to {backhoe.Transform.Position}");
    }

    [Fact]
    public void The_doors_open_and_close_on_their_keys_with_the_door_sound()
    {
        ChooseBackhoe();
        var cabin = GameObject.FindObjectOfType<Cabin>()!;
        // The id is read before the taps. It has to rise by exactly 2, one sound for each door.
        var shots = host.Runtime.Audio.LastOneShotId;
        host.Input.Tap(BackhoeKeys.LeftDoor);
        host.Input.Tap(BackhoeKeys.RightDoor);
        host.StepSeconds(3f);
        Assert.False(cabin.LeftDoorClosed);
        Assert.False(cabin.RightDoorClosed);
        Assert.Equal(shots + 2, host.Runtime.Audio.LastOneShotId);
        // Only the left door is tapped again, and its angle must return to 0 when rounded to a
        // whole degree.
        host.Input.Tap(BackhoeKeys.LeftDoor);
        host.StepSeconds(3f);
        Assert.True(cabin.LeftDoorClosed);
        Assert.Equal(0f, JointMath.Signed(Obj("DoorLeft").Transform.LocalEulerAngles.Y), 0);
    }

    /// <summary>
    /// Pressing one key must not work a part and a button together. Only buttons that are active
    /// and have a key count, so the loader has to be chosen first for its own panel to be included.
    /// </summary>
    [Fact]
    public void No_backhoe_key_is_also_the_key_of_a_button_shown_with_it()
    {
        ChooseBackhoe();
        host.Step();
        // Reading the fields by reflection means that a key added to BackhoeKeys as a public
        // static field is covered without touching this test.
        var keys = typeof(BackhoeKeys).GetFields()
            .Where(f => f.FieldType == typeof(KeyCode))
            .Select(f => (KeyCode)f.GetValue(null)!)
            .ToHashSet();
        var buttons = GameObject.FindObjectsOfType<Button>().Where(b => b.IsActiveAndEnabled && b.Key != KeyCode.None).ToArray();
        // Without this check an empty list would let the loop below pass without testing anything.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons) Assert.DoesNotContain(b.Key, keys);
    }
}
