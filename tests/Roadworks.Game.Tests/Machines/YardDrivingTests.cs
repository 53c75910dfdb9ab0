/*
 * Drives the yard's machines on simulated keys and checks where physics leaves them: distance
 * covered, height, tilt and what they stop against. V passes control along the director's list of
 * machines, starting from the excavator at index 0. Positions are compared with ones recorded
 * earlier in the same test, mostly after a short settling time. The last test compares the driven
 * excavator with the copy that takes its place when Tab starts excavating.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Machines;

public sealed class YardDrivingTests : YardTestBase
{

    [Fact]
    public void The_yard_loads_without_errors_and_drives_the_excavator_forward_20_m_on_the_keyboard()
    {
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        var excavator = Obj("ActualVehicle");
        var start = excavator.Transform.Position;
        // One second lets the machine come to rest on its wheels; distances are then measured from
        // the settled pose, so that drop does not count as driving.
        host.StepSeconds(1f);
        var settled = excavator.Transform.Position;
        Assert.True(MathF.Abs(settled.Y - start.Y) < 0.2f, $"settled at {settled}");

        host.Input.Press(KeyCode.W);
        // StepUntil gives true as soon as 20 m along +Z are covered, and false if 20 seconds pass
        // first.
        Assert.True(host.StepUntil(() => excavator.Transform.Position.Z - settled.Z >= 20f, 20f), $"at {excavator.Transform.Position}");
        host.Input.Release(KeyCode.W);
        host.StepSeconds(3f);
        var p = excavator.Transform.Position;
        Assert.InRange(MathF.Abs(p.X - settled.X), 0f, 0.3f);
        Assert.InRange(p.Y, -0.3f, 0.3f);
        var e = excavator.Transform.EulerAngles;
        // A slight backward tilt can read as 359.5 degrees; Signed makes it -0.5, so that the
        // limit of 1 degree works on both sides of zero.
        Assert.True(MathF.Abs(JointMath.Signed(e.X)) < 1f && MathF.Abs(JointMath.Signed(e.Z)) < 1f, $"tilted {e}");
        Assert.DoesNotContain(host.Log.Entries, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Next_machine_hands_the_keys_camera_and_map_to_the_next_vehicle_only()
    {
        var director = GameObject.FindObjectOfType<YardDirector>()!;
        var excavator = Obj("ActualVehicle");
        host.StepSeconds(0.5f);
        host.Input.Tap(KeyCode.V);
        host.Step(2);
        Assert.Equal(1, director.Current);
        var truck = director.Driven;
        Assert.Equal("DumperTruck", truck.Name);
        // Camera and map must follow the same object that the director reports as driven, and the
        // excavator's mode switch must be gone, since the truck has no excavating mode to enter.
        Assert.Same(truck.GameObject, GameObject.FindObjectOfType<CarPhysicsCamera>()!.PlayerVehicle);
        Assert.Same(truck.Transform, GameObject.FindObjectOfType<Minimap>()!.Target);
        Assert.False(ExcavatorController.Instance!.switchbutton!.ActiveSelf);
        var parked = excavator.Transform.Position;
        var from = truck.Transform.Position;
        host.Input.Press(KeyCode.W);
        host.StepSeconds(3f);
        host.Input.Release(KeyCode.W);
        Assert.True(Vector3.Distance(from, truck.Transform.Position) > 5f);
        // The same W key must not reach the parked excavator; 5 cm leaves room for physics
        // settling.
        Assert.True(Vector3.Distance(parked, excavator.Transform.Position) < 0.05f);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_machine_driven_flat_out_at_the_fence_stops_there_upright(int index)
    {
        var director = GameObject.FindObjectOfType<YardDirector>()!;
        // The excavator is index 0, so index 3 needs three taps of V.
        for (var i = 0; i < index; i++)
        {
            host.Input.Tap(KeyCode.V);
            host.Step(2);
        }
        var driven = director.Driven;
        // Clear the way: only the driven machine stays in the yard.
        foreach (var m in director.Machines)
        {
            if (m != driven) m.GameObject.SetActive(false);
        }
        var heading = driven.Transform.Forward;
        host.Input.Press(KeyCode.W);
        host.StepSeconds(40f);
        // Position and tilt are read while W is still held, so the machine has to stay upright
        // while pushing against the fence.
        var p = driven.Transform.Position;
        var e = driven.Transform.EulerAngles;
        host.Input.Release(KeyCode.W);
        // The fences stand at z = +-60; no machine is longer than 9 m.
        Assert.InRange(MathF.Abs(p.Z), 50f, 60f);
        // The machine must end at the fence it was facing: one heading towards -Z has to stop at a
        // negative z.
        Assert.Equal(MathF.Sign(heading.Z), MathF.Sign(p.Z));
        Assert.True(MathF.Abs(JointMath.Signed(e.X)) < 1f && MathF.Abs(JointMath.Signed(e.Z)) < 1f, $"tilted {e}");
        Assert.InRange(p.Y, -0.3f, 0.3f);
        host.StepSeconds(2f);
        // After the key is let go it may roll back or settle by less than half a metre.
        Assert.True(Vector3.Distance(p, driven.Transform.Position) < 0.5f, $"moved on from {p} to {driven.Transform.Position}");
    }
    [Fact]
    public void The_excavator_stops_against_a_gravel_heap()
    {
        var excavator = Obj("ActualVehicle");
        var heap = Obj("GravelHeap").Transform.Position;
        // Starts 12 m short of the heap and in line with it, so that driving straight along +Z
        // must meet it.
        excavator.Transform.Position = new Vector3(heap.X, 0f, heap.Z - 12f);
        host.StepSeconds(0.5f);
        host.Input.Press(KeyCode.W);
        host.StepSeconds(10f);
        host.Input.Release(KeyCode.W);
        var p = excavator.Transform.Position;
        // Measured between the two origins: less than 3 m would mean driving into the heap, more
        // than 6 m stopping before touching it.
        Assert.InRange(heap.Z - p.Z, 3f, 6f);
        Assert.InRange(p.Y, -0.3f, 0.3f);
    }
    [Fact]
    public void The_driven_excavator_travels_with_its_arm_folded_and_digs_with_it_raised()
    {
        var excavator = Obj("ActualVehicle");
        host.StepSeconds(0.5f);
        // Heights are taken from the machine's own origin, which the excavating copy shares, so
        // the same value serves both poses.
        var ground = excavator.Transform.Position.Y;
        var boomTip = excavator.Transform.FindDeep("StickLift")!.Position.Y - ground;
        Assert.InRange(boomTip, 2.5f, 3.3f);
        foreach (var tooth in new[] { "Tooth0", "Tooth3" })
        {
            var p = excavator.Transform.FindDeep(tooth)!.Position;
            Assert.True(p.Y - ground > 0.2f, $"{tooth} at {p}");
        }
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        var copy = ExcavatorController.Instance!.Temp!;
        // The folded limit ends at 3.3 m and the raised one begins at 3.8 m, so one pose cannot
        // pass for the other.
        Assert.True(copy.Transform.FindDeep("StickLift")!.Position.Y - ground > 3.8f);
    }
}
