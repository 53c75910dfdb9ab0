/*
 * Works the yard's crane the way a player does, with keys or a held joystick, and checks the
 * transforms that move as a result. Each test first makes the crane the driven machine through
 * ChooseCrane, except that the first also shows the keys doing nothing before that. Keys are held
 * for a span of simulated time and then released, after which the pose is compared with the
 * YardCrane limits. Slides may end slightly past a limit and turns come to rest close to one, so
 * the assertions allow small margins.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

/// <summary>The yard crane's boom, hook and cable worked through a hydraulic-part table on two sticks and their keys.</summary>
public sealed class MachineControllerCraneTests : YardTestBase
{
    /// <summary>
    /// Looked up afresh on each use from the yard the base class provides.
    /// </summary>
    private Transform Crane => Obj("Crane").Transform;

    private void ChooseCrane()
    {
        var director = GameObject.FindObjectOfType<YardDirector>()!;
        // V moves on to another machine, so it is tapped until the driven one is the crane. The
        // loop has no other exit: the yard must hold a machine named Crane that V can reach.
        while (director.Driven.Name != "Crane")
        {
            host.Input.Tap(KeyCode.V);
            host.Step(2);
        }
    }

    [Fact]
    public void The_sticks_show_only_while_the_crane_is_driven_and_the_keys_do_nothing_otherwise()
    {
        var sticks = Obj("YardCanvas").Transform.FindDeep("CraneSticks")!.GameObject;
        var boom = Crane.FindDeep("CraneBoom")!;
        var rest = boom.LocalRotation;
        Assert.False(sticks.ActiveInHierarchy);
        host.Input.Press(KeyCode.I);
        host.StepSeconds(1f);
        host.Input.Release(KeyCode.I);
        Assert.Equal(rest, boom.LocalRotation);

        ChooseCrane();
        Assert.True(sticks.ActiveInHierarchy);
        foreach (var name in new[] { "SwingLuffStick", "HoistStick" })
        {
            Assert.NotEqual("", Obj(name).GetComponent<Joystick>()!.KeyHint);
        }
        Assert.Equal("J L / I K", Obj("SwingLuffStick").GetComponent<Joystick>()!.KeyHint);
        Assert.Equal("Q E / R F", Obj("HoistStick").GetComponent<Joystick>()!.KeyHint);
    }

    [Fact]
    public void The_left_stick_swings_the_top_at_20_degrees_a_second()
    {
        ChooseCrane();
        var top = Crane.Find("CraneTop")!;
        var stick = Obj("SwingLuffStick").GetComponent<Joystick>()!;
        host.HoldJoystick(stick, new Vector2(1f, 0f));
        host.StepSeconds(1f);
        host.ReleasePointer();
        // Full deflection for one second gives about 20 degrees; the range leaves room for a frame
        // or so of pointer handling.
        Assert.InRange(JointMath.Signed(top.LocalEulerAngles.Y), 19f, 22f);
        var held = top.LocalRotation;
        // Once the stick is released the top must stay where it is, neither drifting on nor
        // turning back.
        host.Step(10);
        Assert.Equal(held, top.LocalRotation);
    }

    [Fact]
    public void The_luff_keys_ease_the_boom_towards_its_limits_and_the_hook_hangs_plumb()
    {
        ChooseCrane();
        var boom = Crane.FindDeep("CraneBoom")!;
        var hook = Crane.FindDeep("Hook")!;
        host.Input.Press(KeyCode.I);
        host.StepSeconds(1f);
        var raised = JointMath.Signed(boom.LocalEulerAngles.X);
        // Raising makes the X angle more negative. The turn eases, so one second brings it a good
        // way up, and the range only checks that it is on its way.
        Assert.InRange(raised, -70f, -40f);
        host.StepSeconds(15f);
        host.Input.Release(KeyCode.I);
        // An eased turn keeps covering part of what is left, so after 15 more seconds it is
        // compared at whole degrees.
        Assert.Equal(YardCrane.LuffUp, JointMath.Signed(boom.LocalEulerAngles.X), 0);
        // The hook's up vector must match the world's however steep the boom is, so the boom's
        // pitch has to be cancelled out at the hook.
        Assert.True(Vector3.Dot(hook.Up, Vector3.UnitY) > 0.9999f);
        host.Step();
        // One step after the key is let go the axis must read 0, or the boom would keep being
        // driven.
        Assert.Equal(0f, host.Input.GetVirtualAxis("1"));

        host.Input.Press(KeyCode.K);
        host.StepSeconds(15f);
        host.Input.Release(KeyCode.K);
        Assert.Equal(YardCrane.LuffDown, JointMath.Signed(boom.LocalEulerAngles.X), 0);
        Assert.True(Vector3.Dot(hook.Up, Vector3.UnitY) > 0.9999f);
    }

    [Fact]
    public void The_hoist_lowers_and_raises_the_hook_within_its_travel_with_the_cable_reaching_it()
    {
        ChooseCrane();
        var travel = Crane.FindDeep("HookTravel")!;
        var cable = Crane.FindDeep("Cable")!;
        var start = travel.LocalPosition.Y;
        host.Input.Press(KeyCode.F);
        host.StepSeconds(1f);
        // HoistSpeed is the distance covered in one second, here downwards; one decimal allows for
        // a frame more or less.
        Assert.Equal(start - YardCrane.HoistSpeed, travel.LocalPosition.Y, 1);
        host.StepSeconds(10f);
        host.Input.Release(KeyCode.F);
        // A slide checks its limit before it steps, so it can stop just below HookLow but by less
        // than 0.1.
        Assert.InRange(travel.LocalPosition.Y, YardCrane.HookLow - 0.1f, YardCrane.HookLow);
        host.Step();
        // The cable's Y scale equals the hook's distance below its origin. A further step is run
        // first so the cable is compared with the hook at rest.
        Assert.Equal(-travel.LocalPosition.Y, cable.LocalScale.Y, 3);

        host.Input.Press(KeyCode.R);
        host.StepSeconds(10f);
        host.Input.Release(KeyCode.R);
        Assert.InRange(travel.LocalPosition.Y, YardCrane.HookTop, YardCrane.HookTop + 0.1f);
    }

    [Fact]
    public void The_telescope_pulls_both_sections_in_together_and_runs_them_out_again()
    {
        ChooseCrane();
        var mid = Crane.FindDeep("MidSlide")!;
        var tip = Crane.FindDeep("TipSlide")!;
        var hook = Crane.FindDeep("HookPoint")!;
        var reach = hook.Position;
        host.Input.Press(KeyCode.Q);
        host.StepSeconds(4f);
        host.Input.Release(KeyCode.Q);
        // Q pulls both sections in at the same time, the middle one by 3 and the tip by 2.3, each
        // with up to 0.05 of overshoot.
        Assert.InRange(mid.LocalPosition.Z, -3.05f, -3f);
        Assert.InRange(tip.LocalPosition.Z, -2.35f, -2.3f);
        // The two slides add up, 3 + 2.3 = 5.3, so the hook point must have moved more than 5; one
        // section alone could not do that.
        Assert.True(Vector3.Distance(reach, hook.Position) > 5f);
        host.Input.Press(KeyCode.E);
        host.StepSeconds(4f);
        host.Input.Release(KeyCode.E);
        // E runs both back to 0, the extended position they started from, again with a small
        // overshoot.
        Assert.InRange(mid.LocalPosition.Z, 0f, 0.05f);
        Assert.InRange(tip.LocalPosition.Z, 0f, 0.05f);
    }
}
