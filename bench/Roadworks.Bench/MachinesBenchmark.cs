/*
 * Measures a headless frame with hydraulic machinery in constant motion. Run stages 20 operated
 * loaders and one MachineController table, then presses the keys and sets the axes once; nothing
 * releases them, so the input stays held through the 300 warm-up and 2,000 measured frames.
 * Measure steps the host and gives the median time and bytes per frame, and only its second result
 * reaches the closing line.
 */
using System.Diagnostics;
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;

namespace Roadworks.Bench;

/// <summary>
/// The hydraulic machine parts at work: 20 backhoe loaders with every key held (loader, backhoe, pistons aimed
/// late in the frame) and a hydraulic-part table of 200 entries on four held axes.
/// </summary>
public sealed class MachinesBenchmark : IBenchmark
{
    public string Name => "machines";

    public void Run()
    {
        using var host = new HeadlessHost();
        host.Runtime.BuildStaged(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                // Loaders stand 12 units apart along X, from 0 to 228.
                var loader = BackhoeAssembly.Build(null, new Vector3(i * 12f, 0f, 0f), 0f);
                BackhoeAssembly.SetOperated(loader, true);
                // The bench has no ground: keep the bodies where they are.
                loader.Root.GetComponent<Rigidbody>()!.IsKinematic = true;
            }
            var table = new GameObject("Table").AddComponent<MachineController>();
            // Four axes with 50 entries each make the 200 entries named in the closing line;
            // change that text along with these sizes.
            table.inputs = new float[4];
            table.part = new Parts[4];
            for (var a = 0; a < 4; a++)
            {
                var list = new PartAttributes[50];
                for (var j = 0; j < list.Length; j++)
                {
                    list[j] = new PartAttributes
                    {
                        parts = new GameObject("Part" + a + "_" + j),
                        movement = (PartMovementType)((a + j) % 6),
                        speed = 1f, positiveLimit = 1000f, negativeLimit = -1000f,
                        limitlessRotation = j % 2 == 0, limitlessRotationSpeed = 30f,
                    };
                }
                table.part[a] = new Parts { attributes = list };
            }
        });
        var input = host.Input;
        foreach (var k in new[] { BackhoeKeys.Loader, BackhoeKeys.Backhoe, BackhoeKeys.ArmUp, BackhoeKeys.JawClose, BackhoeKeys.BoomDown })
        {
            input.Press(k);
        }
        // Axes are named "0" to "3", formatted culture-independently; even ones are held at 1 and
        // odd ones at -1, so the table is driven in both directions.
        for (var a = 0; a < 4; a++) input.SetVirtualAxis(a.ToString(System.Globalization.CultureInfo.InvariantCulture), a % 2 == 0 ? 1f : -1f);
        Measure(host, 300, "warm-up");
        var (median, bytes) = Measure(host, 2000, "measured");
        Console.WriteLine($"machines: {median:0} ns/frame, {bytes} B/frame (20 loaders, 200 table entries, {host.Runtime.ObjectCount} objects)");
    }

    private static (double MedianNs, long BytesPerFrame) Measure(HeadlessHost host, int frames, string label)
    {
        var samples = new double[frames];
        // The baseline follows the array allocation, and the total is read before sorting and
        // printing, so the bytes are those of the steps on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(samples);
        // The samples are sorted by now, so the indices are ranks: of 2,000 frames, 1000 is the
        // median and 1900 the 95th percentile.
        Console.WriteLine($"{label}: {frames} frames, median {samples[frames / 2]:0} ns, p95 {samples[frames * 95 / 100]:0} ns, {bytes} B/frame");
        return (samples[frames / 2], bytes);
    }
}
