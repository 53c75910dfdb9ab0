using System.Diagnostics;
using Jitter2;
using Roadworks.Engine;

namespace Roadworks.Bench;

/// <summary>
/// The runtime's physics step and a bare Jitter2 world's, timed in turns: interleaved, so that whatever else the
/// machine does weighs on both alike, and each going first every other step, so that neither always finds the
/// caches as the other left them. Both sides are sorted, for medians and percentiles.
/// </summary>
public readonly record struct InterleavedSteps(double[] Ours, double[] Theirs, long Bytes)
{
    public static InterleavedSteps Time(PhysicsWorld runtime, World raw, float dt, int settle, int warm, int steps)
    {
        for (var i = 0; i < settle; i++)
        {
            runtime.Step(dt);
            raw.Step(dt, false);
        }
        var ours = new double[steps];
        var theirs = new double[steps];
        long bytes = 0;
        for (var i = -warm; i < steps; i++)
        {
            var rawFirst = (i & 1) == 0;
            long t0 = 0, t1 = 0;
            if (rawFirst)
            {
                t0 = Stopwatch.GetTimestamp();
                raw.Step(dt, false);
                t1 = Stopwatch.GetTimestamp();
            }
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t2 = Stopwatch.GetTimestamp();
            runtime.Step(dt);
            var t3 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            if (!rawFirst)
            {
                t0 = Stopwatch.GetTimestamp();
                raw.Step(dt, false);
                t1 = Stopwatch.GetTimestamp();
            }
            if (i < 0) continue;
            theirs[i] = Stopwatch.GetElapsedTime(t0, t1).TotalNanoseconds;
            ours[i] = Stopwatch.GetElapsedTime(t2, t3).TotalNanoseconds;
            bytes += b1 - b0;
        }
        Array.Sort(ours);
        Array.Sort(theirs);
        return new InterleavedSteps(ours, theirs, bytes);
    }
}
