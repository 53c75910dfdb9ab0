using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Physics;

public sealed class SteadyStateTests
{
    private sealed class Tally : Component
    {
        public int Calls;
        public override void OnTriggerStay(Collider other) => Calls++;
        public override void OnCollisionStay(Collision collision) => Calls++;
    }

    [Fact]
    public void A_busy_physics_step_allocates_nothing_once_warm()
    {
        using var host = Host();
        Tally zone = null!, crate = null!;
        GameObject tool = null!;
        WheelCollider wheel = null!;
        host.Runtime.BuildStaged(() =>
        {
            MeshGround();
            var z = Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
            zone = z.AddComponent<Tally>();
            var c = Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            Body(c);
            crate = c.AddComponent<Tally>();
            tool = Box("tool", new Vector3(2f, 0.5f, 2f), new Vector3(0.3f, 0.3f, 0.3f));
            var cart = Box("cart", new Vector3(-2f, 1f, -2f), new Vector3(1f, 0.3f, 1f));
            Body(cart, mass: 50f);
            var w = new GameObject("wheel");
            w.Transform.SetParent(cart.Transform, false);
            wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.3f;
            wheel.Spring = 5000f;
            wheel.Damper = 600f;
            wheel.MotorTorque = 1f;
        });
        var world = host.Runtime.Physics;
        world.AllowSleeping = false;
        host.Step(100);
        void Busy()
        {
            for (var i = 0; i < 100; i++)
            {
                tool.Transform.Position = new Vector3(2f, 0.5f, 2f + 0.01f * (i % 10)); // a moving collider without a body
                world.Step(0.02f);
                Roadworks.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f);
            }
        }
        Busy(); // the same loop once unmeasured: Jitter's scratch space grows to its size on first use
        // The quietest of three rounds: an allocation in the step shows in every round, while the runtime's own
        // one-off work on a loaded machine (code being recompiled in the background) lands in one at most.
        var bytes = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Busy();
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, bytes);
        Assert.True(zone.Calls >= 100 && crate.Calls >= 100, $"zone {zone.Calls}, crate {crate.Calls}");
    }
}
