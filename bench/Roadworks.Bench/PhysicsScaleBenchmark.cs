using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Roadworks.Engine;

namespace Roadworks.Bench;

/// <summary>
/// The physics benchmark's yard grown: 100, 400 and 1,600 resting dynamic boxes on six static tiles each,
/// with three triggers for every five boxes (a third around resting boxes), asleep and awake, through the
/// runtime's layer and, interleaved, the same bodies in a bare Jitter2 world.
/// </summary>
public sealed class PhysicsScaleBenchmark : IBenchmark
{
    public string Name => "physics-scale";

    private const float Dt = 0.02f;
    private const int Settle = 400;
    private const int Steps = 1000;
    private const int Warm = 100;
    private static readonly int[] Sizes = { 100, 400, 1600 };

    private sealed class Counter : Component
    {
        public int Stays;
        public override void OnTriggerStay(Collider other) => Stays++;
    }

    public void Run()
    {
        // The smallest case once unmeasured, so that both paths run fully jitted when measured.
        Measure(Sizes[0], sleeping: true, silent: true);
        Measure(Sizes[0], sleeping: false, silent: true);
        var worst = 0.0;
        long worstBytes = 0;
        foreach (var n in Sizes)
        {
            foreach (var sleeping in new[] { true, false })
            {
                var (ratio, bytes) = Measure(n, sleeping, silent: false);
                worst = Math.Max(worst, ratio);
                worstBytes = Math.Max(worstBytes, bytes);
            }
        }
        Console.WriteLine($"physics-scale: worst ratio {worst:0.00}, {worstBytes} B/step");
    }

    private static (double Ratio, long Bytes) Measure(int bodies, bool sleeping, bool silent)
    {
        using var host = new HeadlessHost();
        var runtime = BuildRuntime(host, bodies, sleeping);
        using var raw = BuildRaw(bodies, sleeping, CrateDamping(runtime));
        var t = InterleavedSteps.Time(runtime, raw, Dt, Settle, Warm, Steps);
        var (ours, theirs, bytes) = (t.Ours, t.Theirs, t.Bytes);
        var ns = ours[Steps / 2];
        var rawNs = theirs[Steps / 2];
        var ratio = ns / rawNs;
        if (!silent)
        {
            Console.WriteLine($"{bodies,5} bodies, sleeping {(sleeping ? "on " : "off")}: runtime median {ns / 1000:0.0} us/step " +
                              $"(p95 {ours[Steps * 95 / 100] / 1000:0.0}), {bytes / Steps} B/step, {runtime.PairCount} pairs; " +
                              $"raw Jitter2 median {rawNs / 1000:0.0} us/step (p95 {theirs[Steps * 95 / 100] / 1000:0.0}); ratio {ratio:0.00}");
        }
        return (ratio, bytes / Steps);
    }

    // A square yard of tiles; a box on every sixth tile, spread over the yard.
    private static int Columns(int bodies) => (int)MathF.Ceiling(MathF.Sqrt(bodies * 6));
    private static Vector3 StaticAt(int i, int cols) => new((i % cols) * 2.5f, -0.5f, (i / cols) * 2.5f);
    private static Vector3 DynamicAt(int i, int cols) => StaticAt(i * 6, cols) + new Vector3(0f, 1f, 0f);

    private static PhysicsWorld BuildRuntime(HeadlessHost host, int bodies, bool sleeping)
    {
        var world = host.Runtime.Physics;
        world.AllowSleeping = sleeping;
        var cols = Columns(bodies);
        var triggers = bodies * 3 / 5;
        host.Runtime.BuildStaged(() =>
        {
            for (var i = 0; i < bodies * 6; i++)
            {
                var go = new GameObject("tile" + i);
                go.Transform.Position = StaticAt(i, cols);
                go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
            }
            for (var i = 0; i < bodies; i++)
            {
                var go = new GameObject("crate" + i);
                go.Transform.Position = DynamicAt(i, cols);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>().Mass = 10f;
            }
            for (var i = 0; i < triggers; i++)
            {
                var go = new GameObject("zone" + i);
                // A third sit on resting crates, the rest over empty tiles.
                go.Transform.Position = i < triggers / 3
                    ? DynamicAt(i * 3, cols)
                    : StaticAt((i * 10 + 3) % (bodies * 6), cols) + new Vector3(0f, 2f, 0f);
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(2f, 2f, 2f);
                box.IsTrigger = true;
                go.AddComponent<Counter>();
            }
        });
        host.Step(); // wake everything
        return world;
    }

    /// <summary>The damping the runtime gives a crate (a rigid body's default drags): the bare world's boxes get the same.</summary>
    internal static (float Linear, float Angular) CrateDamping(PhysicsWorld runtime)
    {
        foreach (var body in runtime.JitterWorld.RigidBodies)
        {
            if (body.MotionType == MotionType.Dynamic) return body.Damping;
        }
        return default;
    }

    private static World BuildRaw(int bodies, bool sleeping, (float, float) damping)
    {
        var world = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = sleeping };
        var cols = Columns(bodies);
        for (var i = 0; i < bodies * 6; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(2f, 1f, 2f));
            b.Position = ToJ(StaticAt(i, cols));
            b.MotionType = MotionType.Static;
        }
        for (var i = 0; i < bodies; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            b.Position = ToJ(DynamicAt(i, cols));
            b.SetMassInertia(10f);
            b.Damping = damping;
        }
        return world;
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
}
