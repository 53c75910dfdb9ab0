namespace Roadworks.Game.Content;

/// <summary>A rectangle of the town's plan (X east, Z north), in metres.</summary>
public readonly record struct PlanRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Overlaps(PlanRect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
    public PlanRect Grown(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}

/// <summary>Cuts an area of ground round the rectangles laid on it.</summary>
public static class GroundPlan
{
    // Edges nearer than this are one edge: two pavements meeting end to end leave no sliver between them.
    private const float Snap = 0.001f;

    /// <summary>
    /// The parts of <paramref name="area"/> that no cover reaches, as rectangles: the plan is cut along every
    /// cover's edges into a grid, and the open cells of each band are joined into runs, a run growing down the
    /// bands for as long as it keeps its width.
    /// </summary>
    public static List<PlanRect> Uncovered(PlanRect area, IReadOnlyList<PlanRect> covers)
    {
        var xs = Cuts(area.MinX, area.MaxX, covers, alongX: true);
        var zs = Cuts(area.MinZ, area.MaxZ, covers, alongX: false);
        var covered = new bool[xs.Length - 1, zs.Length - 1];
        foreach (var c in covers)
        {
            for (var i = First(xs, c.MinX); i < xs.Length - 1 && Mid(xs, i) < c.MaxX; i++)
            {
                for (var j = First(zs, c.MinZ); j < zs.Length - 1 && Mid(zs, j) < c.MaxZ; j++) covered[i, j] = true;
            }
        }
        var done = new List<PlanRect>();
        var open = new List<PlanRect>(); // runs still growing, by their band's cells
        var next = new List<PlanRect>();
        for (var j = 0; j < zs.Length - 1; j++)
        {
            next.Clear();
            for (var i = 0; i < xs.Length - 1; i++)
            {
                if (covered[i, j]) continue;
                var start = i;
                while (i + 1 < xs.Length - 1 && !covered[i + 1, j]) i++;
                var run = new PlanRect(xs[start], zs[j], xs[i + 1], zs[j + 1]);
                var grown = open.FindIndex(o => o.MinX == run.MinX && o.MaxX == run.MaxX);
                if (grown >= 0)
                {
                    run = run with { MinZ = open[grown].MinZ };
                    open.RemoveAt(grown);
                }
                next.Add(run);
            }
            done.AddRange(open); // those that did not go on into this band
            (open, next) = (next, open);
        }
        done.AddRange(open);
        return done;
    }

    private static float[] Cuts(float min, float max, IReadOnlyList<PlanRect> covers, bool alongX)
    {
        var all = new List<float> { min, max };
        foreach (var c in covers)
        {
            all.Add(alongX ? c.MinX : c.MinZ);
            all.Add(alongX ? c.MaxX : c.MaxZ);
        }
        all.Sort();
        var kept = new List<float>();
        foreach (var v in all)
        {
            if (v < min || v > max) continue;
            if (kept.Count > 0 && v - kept[^1] < Snap) continue;
            kept.Add(v);
        }
        if (max - kept[^1] >= Snap) kept.Add(max);
        else kept[^1] = max;
        return kept.ToArray();
    }

    private static float Mid(float[] cuts, int i) => (cuts[i] + cuts[i + 1]) * 0.5f;

    /// <summary>The first cell whose middle is past <paramref name="from"/>.</summary>
    private static int First(float[] cuts, float from)
    {
        var i = Array.BinarySearch(cuts, from);
        if (i < 0) i = ~i - 1;
        i = Math.Max(0, i);
        while (i < cuts.Length - 1 && Mid(cuts, i) < from) i++;
        return i;
    }
}
