using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Physics;

/// <summary>A static collider switched off and on again, as a task step does with its volumes.</summary>
public sealed class SwitchedColliderTests
{
    private sealed class Tally : Component
    {
        public int Enters;
        public override void OnTriggerEnter(Collider other) => Enters++;
    }

    public enum WhileOff { Nothing, Moved, Resized, Scaled, MadeSolid }

    // The zone starts around the body at x = 0; a second body waits at x = 6.
    [Theory]
    [InlineData(WhileOff.Nothing, "TriggerEnter:near")]
    [InlineData(WhileOff.Moved, "TriggerEnter:far")] // it reports where it is now, not where it was
    [InlineData(WhileOff.Resized, "TriggerEnter:far|TriggerEnter:near")]
    [InlineData(WhileOff.Scaled, "TriggerEnter:far|TriggerEnter:near")]
    [InlineData(WhileOff.MadeSolid, "CollisionEnter:near")]
    public void A_zone_switched_on_again_reports_what_it_holds_now(WhileOff change, string expected)
    {
        using var host = Host();
        ContactProbe zone = null!;
        BoxCollider box = null!;
        host.Runtime.BuildStaged(() =>
        {
            var z = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            box = z.GetComponent<BoxCollider>()!;
            zone = z.AddComponent<ContactProbe>();
            Body(Box("near", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f)), kinematic: true);
            Body(Box("far", new Vector3(6f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f)), kinematic: true);
        });
        host.Step(2);
        box.Enabled = false;
        host.Step(2);
        zone.Journal.Clear();
        switch (change)
        {
            case WhileOff.Moved: box.Transform.Position = new Vector3(6f, 0f, 0f); break;
            case WhileOff.Resized: box.Size = new Vector3(14f, 2f, 2f); break;
            case WhileOff.Scaled: box.Transform.LocalScale = new Vector3(7f, 1f, 1f); break;
            case WhileOff.MadeSolid: box.IsTrigger = false; break;
        }
        box.Enabled = true;
        host.Step();
        Assert.Equal(expected, string.Join("|", zone.Journal.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void A_destroyed_switched_off_collider_leaves_no_body_behind()
    {
        using var host = Host();
        GameObject zone = null!;
        host.Runtime.BuildStaged(() => zone = Box("zone", Vector3.Zero, Vector3.One, trigger: true));
        host.Step();
        var world = host.Runtime.Physics.JitterWorld;
        var bodies = world.RigidBodies.Count;
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step();
        GameObject.Destroy(zone);
        host.Step();
        Assert.Equal(bodies - 1, world.RigidBodies.Count);
    }

    [Fact]
    public void Switching_a_zone_off_and_on_allocates_nothing_once_warm()
    {
        using var host = Host();
        BoxCollider box = null!;
        Tally zone = null!;
        host.Runtime.BuildStaged(() =>
        {
            var z = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            box = z.GetComponent<BoxCollider>()!;
            zone = z.AddComponent<Tally>();
            Body(Box("near", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f)), kinematic: true);
        });
        void Toggle()
        {
            for (var i = 0; i < 20; i++)
            {
                box.Enabled = false;
                host.Runtime.Physics.Step(0.02f);
                box.Enabled = true;
                host.Runtime.Physics.Step(0.02f);
            }
        }
        host.Step(2);
        Toggle(); // the first round grows the lists to their size
        var bytes = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Toggle();
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, bytes);
        Assert.Equal(81, zone.Enters); // every time it came back, it found the body again
    }

    [Fact]
    public void Zones_left_off_in_a_scene_are_made_ahead_and_report_once_switched_on()
    {
        var zones = new GameObject[2];
        var tallies = new Tally[2];
        GameObject spare = null!;
        using var host = new HeadlessHost(r => r.Register("Site", () =>
        {
            for (var i = 0; i < 2; i++)
            {
                // Task steps' volumes, switched on later.
                zones[i] = Box("zone" + i, new Vector3(i * 10f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
                tallies[i] = zones[i].AddComponent<Tally>();
                zones[i].SetActive(false);
                Body(Box("near" + i, new Vector3(i * 10f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f)), kinematic: true);
            }
            spare = Box("spare", new Vector3(30f, 0f, 0f), Vector3.One, trigger: true);
            spare.SetActive(false); // never switched on: destroyed, it takes its body with it
        }));
        host.FrameTime = 0.02f;
        host.Load("Site");
        host.Step(3);
        var world = host.Runtime.Physics.JitterWorld;
        var bodies = world.RigidBodies.Count;
        GameObject.Destroy(spare);
        host.Step();
        Assert.Equal(bodies - 1, world.RigidBodies.Count);

        // Made ahead: switching on puts back the body kept for it rather than making one.
        var box = zones[1].GetComponent<BoxCollider>()!;
        var kept = box.ParkedBody;
        Assert.NotNull(kept);
        zones[0].SetActive(true);
        zones[1].SetActive(true);
        host.Step();
        Assert.Same(kept, box.StaticBody);
        Assert.Equal(1, tallies[0].Enters);
        Assert.Equal(1, tallies[1].Enters);
    }

    [Theory]
    [InlineData(0f, 1f, true, 2)]   // back on where it sat on its body: the same shapes
    [InlineData(0.2f, 1f, true, 2)] // moved on its body while off (a load in a raised bucket): the same shapes, placed anew
    [InlineData(1.6f, 1f, true, 1)] // moved off the load while off: placed anew, so it no longer finds it
    [InlineData(0f, 1.5f, false, 2)] // grown while off: made again
    public void A_volume_on_a_body_switched_off_and_on_keeps_its_shapes_while_it_can(float moveWhileOff, float scaleWhileOff, bool sameShapes, int enters)
    {
        using var host = Host();
        BoxCollider box = null!;
        Tally zone = null!;
        host.Runtime.BuildStaged(() =>
        {
            var cart = Box("cart", Vector3.Zero, new Vector3(1f, 0.2f, 1f));
            Body(cart, kinematic: true);
            var z = Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true, parent: cart.Transform);
            box = z.GetComponent<BoxCollider>()!;
            zone = z.AddComponent<Tally>();
            Box("load", new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        });
        host.Step(2);
        var shape = box.Shapes[0];
        box.Enabled = false;
        host.Step(2);
        box.Transform.LocalPosition = new Vector3(moveWhileOff, 0.5f, 0f);
        box.Transform.LocalScale = new Vector3(scaleWhileOff, scaleWhileOff, scaleWhileOff);
        box.Enabled = true;
        host.Step();
        Assert.Equal(sameShapes, ReferenceEquals(shape, box.Shapes[0]));
        Assert.Same(box.Transform.Parent!.GameObject.GetComponent<Rigidbody>(), box.AttachedRigidbody);
        Assert.Equal(enters, zone.Enters); // the load inside found again, or not where the volume went
    }
}
