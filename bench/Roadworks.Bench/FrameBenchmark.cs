/*
 * Times whole headless frames over a populated scene and reports the median time and the bytes
 * allocated per frame. Run first builds a lean scene of 200 updating objects, disposes it, then
 * builds the full 2,000 in a new host, so the two medians can be compared. Build fills a host and
 * Measure steps it; each scene gets 300 warm-up frames whose figures are printed but not used in
 * the final line.
 */
using System.Diagnostics;
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Bench;

/// <summary>One frame of a scene with 2,000 objects: a few components each, a tenth of them with Update.</summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";

    private sealed class Spinner : Component
    {
        public float Speed = 30f;
        public override void Update() => Transform.Rotate(0f, Speed * Time.DeltaTime, 0f);
    }

    private sealed class Mover : Component
    {
        private float t;
        public override void FixedUpdate()
        {
            t += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(t), 0f, 0f);
        }
    }

    /// <summary>
    /// Data and Marker override no per-frame method; they sit on every built object as components
    /// the frame loop has no work for.
    /// </summary>
    private sealed class Data : Component
    {
        public int Value;
        public string Label = "";
    }

    private sealed class Marker : Component
    {
        public Transform? Link;
    }

    public void Run()
    {
        // The same per-frame components without the 1,800 objects that have none: the difference is
        // what components without per-frame methods cost.
        using (var lean = new HeadlessHost())
        {
            Build(lean, onlyUpdating: true);
            Measure(lean, 300, "warm-up (only the 200 updating objects)");
            Measure(lean, 2000, "only the 200 updating objects");
        }

        using var host = new HeadlessHost();
        Build(host, onlyUpdating: false);
        Measure(host, 300, "warm-up");
        var (median, bytes) = Measure(host, 2000, "measured");
        Console.WriteLine($"objects: {host.Runtime.ObjectCount}, with Update: 200, with FixedUpdate: 50");
        Console.WriteLine($"frame: {median:0} ns/frame, {bytes} B/frame");
    }

    private static void Build(HeadlessHost host, bool onlyUpdating)
    {
        host.Runtime.BuildStaged(() =>
        {
            for (var i = 0; i < 2000; i++)
            {
                // Skipping by index rather than shortening the loop keeps names, positions and the
                // Mover choice identical in both scenes.
                if (onlyUpdating && i % 10 != 0) continue;
                var go = new GameObject("obj" + i);
                // A grid 50 wide and 40 deep: object 123 goes to (23, 0, 2).
                go.Transform.Position = new Vector3(i % 50, 0, i / 50);
                go.AddComponent<Data>().Value = i;
                go.AddComponent<Marker>().Link = go.Transform;
                if (i % 10 == 0) go.AddComponent<Spinner>();
                // Multiples of 40 are also multiples of 10, so each of the 50 Movers shares its
                // object with a Spinner.
                if (i % 40 == 0) go.AddComponent<Mover>();
            }
        });
    }

    private static (double MedianNs, long BytesPerFrame) Measure(HeadlessHost host, int frames, string label)
    {
        var samples = new double[frames];
        // Read after the samples array exists, so that array is not charged to the frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds;
        }
        // Integer division: 1,999 bytes over 2,000 frames reports 0 B/frame.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(samples);
        var median = samples[frames / 2];
        Console.WriteLine($"{label}: {frames} frames, median {median:0} ns, p95 {samples[frames * 95 / 100]:0} ns, {bytes} B/frame");
        return (median, bytes);
    }
}
