using System.Diagnostics;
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

    private const float Dt = 0.02f;
    private const int Settle = 400;
    private const int Steps = 2000;

    private sealed class Counter : Component
    {
        public int Stays;
        public override void OnTriggerStay(Collider other) => Stays++;
    }

    public void Run()
    {
        foreach (var sleeping in new[] { false, true })
        {
            var (rawNs, rawBytes) = MeasureRaw(sleeping);
            var (ns, bytes, pairs) = MeasureRuntime(sleeping);
            Console.WriteLine($"sleeping {(sleeping ? "on " : "off")}: runtime {ns:0} ns/step {bytes} B/step ({pairs} pairs), raw Jitter2 {rawNs:0} ns/step {rawBytes} B/step, ratio {ns / rawNs:0.00}");
            if (sleeping) Console.WriteLine($"physics: {ns:0} ns/step, {bytes} B/step, ratio {ns / rawNs:0.00}");
        }
    }

    private static Vector3 StaticAt(int i) => new((i % 20) * 2.5f, -0.5f, (i / 20) * 2.5f);
    private static Vector3 DynamicAt(int i) => StaticAt(i * 6) + new Vector3(0f, 1f, 0f);

    private static (double Ns, long Bytes, int Pairs) MeasureRuntime(bool sleeping)
    {
        using var host = new HeadlessHost();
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
        for (var i = 0; i < Settle; i++) world.Step(Dt);
        var result = Measure(() => world.Step(Dt));
        return (result.Ns, result.Bytes, world.PairCount);
    }

    private static (double Ns, long Bytes) MeasureRaw(bool sleeping)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = sleeping };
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
            b.SetMassInertia(10f);
        }
        for (var i = 0; i < Settle; i++) world.Step(Dt, false);
        return Measure(() => world.Step(Dt, false));
    }

    private static JVector Unsafe(Vector3 v) => new(v.X, v.Y, v.Z);

    private static (double Ns, long Bytes) Measure(Action step)
    {
        for (var i = 0; i < 200; i++) step();
        var samples = new double[Steps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Steps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Steps;
        Array.Sort(samples);
        return (samples[Steps / 2], bytes);
    }
}
