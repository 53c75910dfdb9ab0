/*
 * Compares the runtime's physics step with a bare Jitter2 world holding the same tiles and crates.
 * Run plays a silent round and then a printed one; each round builds a fresh pair of worlds with
 * sleeping on, then another with it off. InterleavedSteps settles both worlds, times them in turns
 * and returns sorted samples. The raw world has no triggers, so the ratio also carries the
 * runtime's trigger work.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Roadworks.Engine;

namespace Roadworks.Bench;

/// <summary>
/// One physics step of 300 static boxes, 50 resting dynamic boxes and 30 triggers (10 of them around
/// resting boxes), through the runtime's layer and, for comparison, the same bodies in a bare Jitter2 world.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    /// <summary>
    /// At 0.02 s a step, the 400 settling steps cover 8 simulated seconds before any timing.
    /// </summary>
    private const float Dt = 0.02f;
    private const int Settle = 400;
    private const int Steps = 2000;

    /// <summary>
    /// Gives each zone a receiver for stay callbacks.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Stays;
        public override void OnTriggerStay(Collider other) => Stays++;
    }

    public void Run()
    {
        // One silent round first, so that both paths run fully jitted (tiered compilation) when measured.
        Round(silent: true);
        Round(silent: false);
    }

    /// <summary>
    /// A silent round does the same work and only withholds the output. The closing line uses the
    /// last pass, sleeping off, so reordering the settings would change which load it reports.
    /// </summary>
    private static void Round(bool silent)
    {
        (double Ns, long Bytes, double RawNs) last = default;
        // Resting bodies asleep (the game's setting) first; then awake, the load the goal is stated for.
        foreach (var sleeping in new[] { true, false })
        {
            using var host = new HeadlessHost();
            var runtime = BuildRuntime(host, sleeping);
            // Built second because the crate damping is taken from the runtime's world; with
            // different damping the two sides would not simulate the same motion.
            using var raw = BuildRaw(sleeping, PhysicsScaleBenchmark.CrateDamping(runtime));
            // The 200 are warm-up steps, run after settling and left out of the samples and the
            // byte count.
            var t = InterleavedSteps.Time(runtime, raw, Dt, Settle, 200, Steps);
            var (ours, theirs, bytes) = (t.Ours, t.Theirs, t.Bytes);
            // The arrays come back sorted, so the middle index is the median.
            var ns = ours[Steps / 2];
            var rawNs = theirs[Steps / 2];
            last = (ns, bytes / Steps, rawNs);
            if (silent) continue;
            Console.WriteLine($"sleeping {(sleeping ? "on " : "off")}: runtime median {ns:0} ns/step (p95 {ours[Steps * 95 / 100]:0}), " +
                              $"{bytes / Steps} B/step, {runtime.PairCount} pairs; raw Jitter2 median {rawNs:0} ns/step (p95 {theirs[Steps * 95 / 100]:0}); ratio {ns / rawNs:0.00}");
        }
        if (!silent) Console.WriteLine($"physics: {last.Ns:0} ns/step, {last.Bytes} B/step, ratio {last.Ns / last.RawNs:0.00}");
    }

    /// <summary>
    /// Rows of 20 tiles at a 2.5 pitch, leaving 0.5 between tiles 2 wide. Tile 47 is at (17.5,
    /// -0.5, 5), and a height of 1 puts every top at y = 0.
    /// </summary>
    private static Vector3 StaticAt(int i) => new((i % 20) * 2.5f, -0.5f, (i / 20) * 2.5f);
    /// <summary>
    /// Every sixth tile carries a crate, the last being 49 * 6 = 294, within the 300 tiles. The
    /// centre at y = 0.5 lets a unit box start on the tile's top instead of falling.
    /// </summary>
    private static Vector3 DynamicAt(int i) => StaticAt(i * 6) + new Vector3(0f, 1f, 0f);

    private static PhysicsWorld BuildRuntime(HeadlessHost host, bool sleeping)
    {
        var world = host.Runtime.Physics;
        world.AllowSleeping = sleeping;
        host.Runtime.BuildStaged(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                var go = new GameObject("tile" + i);
                go.Transform.Position = StaticAt(i);
                go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
            }
            for (var i = 0; i < 50; i++)
            {
                var go = new GameObject("crate" + i);
                go.Transform.Position = DynamicAt(i);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>().Mass = 10f;
            }
            for (var i = 0; i < 30; i++)
            {
                var go = new GameObject("zone" + i);
                // A third sit on resting crates, the rest over empty tiles.
                go.Transform.Position = i < 10 ? DynamicAt(i) : StaticAt(i * 7 + 3) + new Vector3(0f, 2f, 0f);
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(2f, 2f, 2f);
                box.IsTrigger = true;
                go.AddComponent<Counter>();
            }
        });
        host.Step(); // wake everything
        return world;
    }

    /// <summary>
    /// Sizes, places and mass must match BuildRuntime, or the ratio would compare different loads.
    /// </summary>
    private static World BuildRaw(bool sleeping, (float, float) damping)
    {
        var world = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = sleeping };
        for (var i = 0; i < 300; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(2f, 1f, 2f));
            b.Position = Unsafe(StaticAt(i));
            b.MotionType = MotionType.Static;
        }
        for (var i = 0; i < 50; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            b.Position = Unsafe(DynamicAt(i));
            // Comes after AddShape, since the inertia for this mass is worked out from the
            // attached shape.
            b.SetMassInertia(10f);
            b.Damping = damping;
        }
        return world;
    }

    /// <summary>
    /// A plain component-by-component copy into Jitter2's vector type; no unsafe context is
    /// involved.
    /// </summary>
    private static JVector Unsafe(Vector3 v) => new(v.X, v.Y, v.Z);
}
