using System.Collections.Concurrent;
using System.Numerics;
using Roadworks.Engine;
using EMesh = Roadworks.Engine.Mesh;
using EColor = Roadworks.Engine.Color;

namespace Roadworks.Desktop;

/// <summary>
/// Merges whatever never moves into a few large meshes: per square of <see cref="CellSize"/> metres, per see-through
/// flag and per picture, except that opaque parts wearing the game's own pictures share one layered texture and so
/// one batch; light baked in part by part (the sun does not move while a scene runs); faces
/// resting on another part's floor and the hidden fan caps left out; four detail levels. Only squares whose
/// parts came or went are merged again, side by side on the cores; a change of light or a full static change redoes all. Plain code:
/// no GL, so it is tested on its own.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Static parts are merged per square of this many metres, so squares out of view can be skipped.</summary>
    public const float CellSize = 48f;

    private sealed class Cell
    {
        public readonly List<MeshRenderer> Members = new();
        public readonly List<Matrix4x4> Places = new(); // each member's, read on the main thread before the merge
        public readonly List<StaticBatch> Batches = new();
        public float Largest;
    }

    private readonly Dictionary<StaticBatchKey, Cell> cells = new();
    private readonly FloorMap floors = new();
    private readonly Dictionary<StaticBatchKey, List<(float Size, MeshRenderer R)>> gathering = new();
    private readonly ConcurrentDictionary<EMesh, EMesh> trimmed = new();
    private readonly ConcurrentDictionary<(EMesh, Vector3, Vector3, float), EMesh> thinned = new();
    private readonly List<(StaticBatchKey Key, Cell Cell)> work = new();
    private readonly List<StaticBatch> batches = new();
    private readonly List<StaticBatch> dropped = new();
    private RenderWorld? builtFor;
    private int builtStaticVersion = -1;
    private int builtStaticEdits = -1;
    private (Vector3, EColor, EColor) bakedLight;

    /// <summary>Every batch, the squares with smaller parts first.</summary>
    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Batches the last merge let go (their GPU copies can be freed).</summary>
    public IReadOnlyList<StaticBatch> Dropped => dropped;

    /// <summary>The pictures layered batches draw from, each with its layer.</summary>
    public PictureLayers Layers { get; } = new();

    /// <summary>
    /// Opaque parts whose pictures fit the layered texture merge across pictures (on where the GL has array
    /// textures; set before the first merge).
    /// </summary>
    public bool LayerPictures { get; set; } = true;

    /// <summary>Milliseconds the last merge took.</summary>
    public double LastMergeMs { get; private set; }

    public bool IsCurrent(RenderWorld world)
    {
        var st = world.Settings;
        return ReferenceEquals(builtFor, world) && builtStaticVersion == world.StaticVersion && (st.LightDirection, st.LightColor, st.Ambient) == bakedLight;
    }

    /// <summary>Merges the world's static parts again where they changed.</summary>
    public void Rebuild(RenderWorld world)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        dropped.Clear();
        var st = world.Settings;
        var light = (st.LightDirection, st.LightColor, st.Ambient);
        var all = !ReferenceEquals(builtFor, world) || light != bakedLight || builtStaticEdits != world.StaticEdits;
        if (all)
        {
            foreach (var cell in cells.Values) dropped.AddRange(cell.Batches);
            cells.Clear();
            floors.Clear();
        }
        builtFor = world;
        builtStaticVersion = world.StaticVersion;
        builtStaticEdits = world.StaticEdits;
        bakedLight = light;

        foreach (var list in gathering.Values) list.Clear();
        foreach (var r in world.Renderers)
        {
            if (!r.IsStatic || r.Mesh == null) continue;
            var mat = r.Material;
            // The floors are gathered with a full merge only: a floor gone since hides nothing seen from above it,
            // and one come since only leaves a few bottoms in that were not needed.
            if (all && !DetailRules.IsTransparent(mat)) floors.Add(r.Mesh, r.Transform.LocalToWorldMatrix, r);
            var at = r.Transform.Position;
            var transparent = DetailRules.IsTransparent(mat);
            // Opaque parts wearing the game's own pictures share one batch a square: the software GL pays for every draw.
            var layered = LayerPictures && !transparent && Layers.LayerOf(mat.Picture) >= 0;
            // Unlit parts merge with lit ones: the light is baked part by part.
            var key = new StaticBatchKey(layered ? null : mat.Picture, transparent,
                (int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize), layered);
            if (!gathering.TryGetValue(key, out var list)) gathering[key] = list = new List<(float, MeshRenderer)>();
            var (min, max) = r.Mesh.Bounds;
            list.Add(((max - min).Length() * r.Transform.LossyScale.Length(), r));
        }

        var gone = new List<StaticBatchKey>();
        foreach (var (key, cell) in cells)
        {
            if (!gathering.TryGetValue(key, out var list) || list.Count == 0) gone.Add(key);
        }
        foreach (var key in gone)
        {
            dropped.AddRange(cells[key].Batches);
            cells.Remove(key);
        }
        work.Clear();
        foreach (var (key, list) in gathering)
        {
            if (list.Count == 0) continue;
            // Small things first, the ground last: the depth test then spares most of the ground's pixels.
            list.Sort(static (a, b) => a.Size.CompareTo(b.Size));
            if (cells.TryGetValue(key, out var cell) && Same(cell.Members, list)) continue;
            if (cell != null) dropped.AddRange(cell.Batches);
            cell = new Cell { Largest = list[^1].Size };
            foreach (var (_, r) in list)
            {
                cell.Members.Add(r);
                cell.Places.Add(r.Transform.LocalToWorldMatrix);
            }
            work.Add((key, cell));
            cells[key] = cell;
        }
        // Squares merge apart from one another: spread over the cores, the load's longest step takes a fraction of
        // its time. Each reads only its own parts, their places taken above, and the floors gathered before.
        Parallel.For(0, work.Count, i => Build(work[i].Key, work[i].Cell, st));
        work.Clear();

        trimmed.Clear();
        thinned.Clear();
        batches.Clear();
        var ordered = new List<Cell>(cells.Values);
        ordered.Sort(static (a, b) => a.Largest.CompareTo(b.Largest));
        foreach (var cell in ordered)
        {
            foreach (var b in cell.Batches) b.Huge = cell.Largest > CellSize;
            batches.AddRange(cell.Batches);
        }
        LastMergeMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Forgets every batch (they all count as dropped).</summary>
    public void Clear()
    {
        dropped.Clear();
        foreach (var cell in cells.Values) dropped.AddRange(cell.Batches);
        cells.Clear();
        batches.Clear();
        builtFor = null;
    }

    private static bool Same(List<MeshRenderer> members, List<(float Size, MeshRenderer R)> list)
    {
        if (members.Count != list.Count) return false;
        for (var i = 0; i < members.Count; i++)
        {
            if (!ReferenceEquals(members[i], list[i].R)) return false;
        }
        return true;
    }

    // Where each part's corners went in the four builders, with its picture's layer (or -1) and its light flag.
    private sealed class PartRuns : List<(int Full, int Low, int Lowest, int Distant, int Layer, bool Unlit)>;

    private void Build(StaticBatchKey key, Cell cell, RenderSettings light)
    {
        var full = new MeshBuilder();
        var low = new MeshBuilder();
        var lowest = new MeshBuilder();
        var distant = new MeshBuilder();
        var partRuns = new PartRuns();
        for (var m = 0; m < cell.Members.Count; m++)
        {
            var r = cell.Members[m];
            var mat = r.Material;
            var mesh = Trimmed(r.Mesh!);
            var lowMesh = r.Mesh!.LowDetail ?? r.Mesh;
            var placed = cell.Places[m];
            var lowestShape = lowMesh.LowDetail != null && DetailRules.SmallRound(lowMesh, placed) ? lowMesh.LowDetail : lowMesh;
            // Past the distant form's distance a round part of any size is a handful of pixels: its coarsest shape.
            var coarsestShape = lowestShape;
            while (coarsestShape.LowDetail != null) coarsestShape = coarsestShape.LowDetail;
            lowMesh = Trimmed(lowMesh);
            var lowestMesh = Trimmed(lowestShape);
            if (full.VertexCount + mesh.Vertices.Length > GpuMesh.MaxVertices)
            {
                cell.Batches.Add(Flush(key, full, low, lowest, distant, partRuns, light));
                full.Clear();
                low.Clear();
                lowest.Clear();
                distant.Clear();
                partRuns.Clear();
            }
            partRuns.Add((full.VertexCount, low.VertexCount, lowest.VertexCount, distant.VertexCount, key.Layered ? Layers.LayerOf(mat.Picture) : -1, mat.Unlit));
            // Faces resting on another part's floor are never seen; the software GL would still shade them.
            full.Add(floors.WithoutHidden(mesh, placed, r), placed, mat.Color, mat.TextureScale, mat.MainTextureOffset);
            low.Add(floors.WithoutHidden(lowMesh, placed, r), placed, mat.Color, mat.TextureScale, mat.MainTextureOffset);
            var seen = floors.WithoutHidden(lowestMesh, placed, r);
            lowest.Add(Thinned(seen, placed, DetailRules.ThinFaceWidth), placed, mat.Color, mat.TextureScale, mat.MainTextureOffset);
            var seenFar = ReferenceEquals(coarsestShape, lowestShape) ? seen : floors.WithoutHidden(Trimmed(coarsestShape), placed, r);
            distant.Add(Thinned(seenFar, placed, DetailRules.DistantThinFaceWidth), placed, mat.Color, mat.TextureScale, mat.MainTextureOffset);
        }
        if (full.VertexCount > 0) cell.Batches.Add(Flush(key, full, low, lowest, distant, partRuns, light));
    }

    // A face's width depends only on the lengths and angles of the part's axes once placed: parts of one mesh
    // with the same (windows, say) share one thinned copy, whatever their places and turns.
    private EMesh Thinned(EMesh mesh, in Matrix4x4 place, float width)
    {
        var x = new Vector3(place.M11, place.M12, place.M13);
        var y = new Vector3(place.M21, place.M22, place.M23);
        var z = new Vector3(place.M31, place.M32, place.M33);
        var key = (mesh, new Vector3(x.LengthSquared(), y.LengthSquared(), z.LengthSquared()), new Vector3(Vector3.Dot(x, y), Vector3.Dot(y, z), Vector3.Dot(z, x)), width);
        if (thinned.TryGetValue(key, out var t)) return t;
        return thinned.GetOrAdd(key, DetailRules.WithoutThinFaces(mesh, place, width));
    }

    private EMesh Trimmed(EMesh mesh)
    {
        if (trimmed.TryGetValue(mesh, out var t)) return t;
        return trimmed.GetOrAdd(mesh, FanCaps.Trim(mesh));
    }

    private static StaticBatch Flush(StaticBatchKey key, MeshBuilder b, MeshBuilder low, MeshBuilder lowest, MeshBuilder distant, PartRuns partRuns, RenderSettings light)
    {
        var mesh = Parted(b.Build("Static"), 0, partRuns, light);
        var (full, clusters) = Prepared(mesh);
        EMesh? lowMesh = null, lowestMesh = null, distantMesh = null;
        FaceCluster[]? lowClusters = null, lowestClusters = null, distantClusters = null;
        if (low.VertexCount < b.VertexCount) (lowMesh, lowClusters) = Prepared(Parted(low.Build("Static far"), 1, partRuns, light));
        // A level left with no face at all (a square of wires) is not made: the one before it stands in.
        if ((lowest.IndexCount < low.IndexCount || lowest.VertexCount < low.VertexCount) && lowest.IndexCount > 0)
        {
            (lowestMesh, lowestClusters) = Prepared(Parted(lowest.Build("Static farthest"), 2, partRuns, light));
        }
        // The distant form only where it leaves out a sixteenth or more: each form costs the load its sorting.
        if (distant.IndexCount < lowest.IndexCount && distant.IndexCount <= lowest.IndexCount - lowest.IndexCount / 16 && distant.IndexCount > 0)
        {
            (distantMesh, distantClusters) = Prepared(Parted(distant.Build("Static distant"), 3, partRuns, light));
        }
        return new StaticBatch
        {
            Key = key,
            Min = mesh.Bounds.Min,
            Max = mesh.Bounds.Max,
            Mesh = full,
            Clusters = clusters,
            Low = lowMesh,
            LowClusters = lowClusters,
            Lowest = lowestMesh,
            LowestClusters = lowestClusters,
            Distant = distantMesh,
            DistantClusters = distantClusters,
        };
    }

    // Each part's light baked into its corners' colours unless it is unlit, and its picture's layer put in their
    // alpha (opaque: the alpha is free). Builder 0 is the full shapes, 1 the coarser, 2 the coarsest, 3 the distant.
    private static EMesh Parted(EMesh mesh, int builder, PartRuns partRuns, RenderSettings light)
    {
        var colors = mesh.Colors!;
        for (var i = 0; i < partRuns.Count; i++)
        {
            var run = partRuns[i];
            var from = Start(run, builder);
            var to = i + 1 < partRuns.Count ? Start(partRuns[i + 1], builder) : colors.Length;
            if (!run.Unlit) BakeLight(mesh, from, to, light);
            if (run.Layer >= 0)
            {
                for (var v = from; v < to; v++) colors[v] = colors[v] with { A = (byte)run.Layer };
            }
        }
        return mesh;
    }

    private static int Start((int Full, int Low, int Lowest, int Distant, int Layer, bool Unlit) run, int builder) =>
        builder switch { 0 => run.Full, 1 => run.Low, 2 => run.Lowest, _ => run.Distant };

    // Sorted by the way the faces look; a mesh the sorting would make too large stays one cluster.
    private static (EMesh, FaceCluster[]) Prepared(EMesh mesh)
    {
        var sorted = FacingClusters.Sort(mesh, GpuMesh.MaxVertices);
        if (sorted == null)
        {
            var (min, max) = mesh.Bounds;
            return (mesh, new[] { new FaceCluster(0, mesh.Indices.Length, Vector3.Zero, float.PositiveInfinity, min, max) });
        }
        return sorted.Value;
    }

    private static void BakeLight(EMesh mesh, int from, int to, RenderSettings s)
    {
        var colors = mesh.Colors!;
        var toLight = -Vector3.Normalize(s.LightDirection);
        for (var i = from; i < to; i++)
        {
            var d = MathF.Max(Vector3.Dot(mesh.Normals[i], toLight), 0f);
            var c = colors[i];
            colors[i] = new Color32(
                (byte)Math.Clamp(c.R * (s.Ambient.R + s.LightColor.R * d), 0f, 255f),
                (byte)Math.Clamp(c.G * (s.Ambient.G + s.LightColor.G * d), 0f, 255f),
                (byte)Math.Clamp(c.B * (s.Ambient.B + s.LightColor.B * d), 0f, 255f), c.A);
        }
    }
}
