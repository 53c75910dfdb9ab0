using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Roadworks.Desktop;

/// <summary>
/// Draws the merged static batches: the squares out of view left out, nearer squares first (the ground's
/// last), coarser forms far away, face clusters turned away from the eye not sent, and a flush every
/// <see cref="FlushTriangles"/> opaque triangles so the software GL fills the near ones while the rest follow.
/// </summary>
public sealed class StaticPass : IDisposable
{
    /// <summary>Opaque triangles sent between two flushes.</summary>
    public const int FlushTriangles = 6000;

    /// <summary>The plain squares first, then the layered ones, each near first: fewer shader switches.</summary>
    public bool ByShader { get; set; } = true;

    /// <summary>Squares past <see cref="DetailRules.DistantDetailDistance"/> drawn in their distant form (on unless a benchmark compares without).</summary>
    public bool UseDistant { get; set; } = true;

    /// <summary>Opaque triangles between two flushes (a benchmark compares others).</summary>
    public int FlushEvery { get; set; } = FlushTriangles;

    private sealed class Chunk
    {
        public Raylib_cs.Mesh Mesh;
        public Raylib_cs.Mesh? Low; // coarser shapes, for far away
        public Raylib_cs.Mesh? Lowest; // small round parts coarser still, for farther yet
        public Raylib_cs.Mesh? Distant; // and without the faces too thin to see at the distance
        public StaticBatch Batch = null!;
        public RMaterial Material;
        public float Key; // this frame's drawing order
    }

    private readonly RenderMaterials materials;
    private readonly List<Chunk> chunks = new();

    public StaticPass(RenderMaterials materials) => this.materials = materials;

    public int ChunkCount => chunks.Count;

    /// <summary>Uploads the batches that are new, frees the dropped ones and takes the batcher's order.</summary>
    public void Sync(StaticBatcher batcher)
    {
        layers.Sync(batcher.Layers, GpuTextures.Filter);
        foreach (var b in batcher.Dropped) Unload(b);
        chunks.Clear();
        var most = 0;
        foreach (var b in batcher.Batches)
        {
            chunks.Add(b.GpuHandle as Chunk ?? Upload(b));
            most = Math.Max(most, Math.Max(Math.Max(b.Clusters.Length, b.DistantClusters?.Length ?? 0), Math.Max(b.LowClusters?.Length ?? 0, b.LowestClusters?.Length ?? 0)));
        }
        Reserve(most + 1); // here, not in a frame that first meets a square with more clusters
    }

    private void Reserve(int runs)
    {
        if (runStarts.Length >= runs) return;
        runStarts = new int[runs];
        runCounts = new int[runs];
        runOffsets = new nint[runs];
    }

    private Chunk Upload(StaticBatch b)
    {
        var c = new Chunk
        {
            Batch = b,
            Mesh = GpuMesh.Upload(b.Mesh!, mirrored: true),
            Low = b.Low == null ? null : GpuMesh.Upload(b.Low, mirrored: true),
            Lowest = b.Lowest == null ? null : GpuMesh.Upload(b.Lowest, mirrored: true),
            Distant = b.Distant == null ? null : GpuMesh.Upload(b.Distant, mirrored: true),
            Material = b.Key.Layered ? materials.LayeredMaterial : materials.For(b.Key.Picture, baked: true),
        };
        b.GpuHandle = c;
        b.ReleaseMeshes();
        return c;
    }

    private static void Unload(StaticBatch b)
    {
        if (b.GpuHandle is not Chunk c) return;
        Raylib.UnloadMesh(c.Mesh);
        if (c.Low.HasValue) Raylib.UnloadMesh(c.Low.Value);
        if (c.Lowest.HasValue) Raylib.UnloadMesh(c.Lowest.Value);
        if (c.Distant.HasValue) Raylib.UnloadMesh(c.Distant.Value);
        b.GpuHandle = null;
    }

    // Nearer squares first, so the depth test turns away what they hide in the squares behind; squares
    // holding the ground after all the others. Squares hardly move between frames: an insertion sort.
    public void OrderNearFirst(Vector3 eye)
    {
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            c.Key = (c.Batch.Huge && !c.Batch.Key.Transparent ? 1e9f : 0f) + (ByShader && c.Batch.Key.Layered ? 1e10f : 0f)
                + Vector3.DistanceSquared(Vector3.Clamp(eye, c.Batch.Min, c.Batch.Max), eye);
        }
        for (var i = 1; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var j = i - 1;
            while (j >= 0 && chunks[j].Key > c.Key)
            {
                chunks[j + 1] = chunks[j];
                j--;
            }
            chunks[j + 1] = c;
        }
    }

    /// <summary>
    /// The shader, picture and uniforms stay bound from one square to the next and each square's runs go out in
    /// one multi-draw (on unless a benchmark compares without): the software GL checks its whole state again at
    /// every switch and every draw.
    /// </summary>
    public bool KeepState { get; set; } = true;

    private int[] runStarts = new int[16];
    private int[] runCounts = new int[16];
    private nint[] runOffsets = new nint[16];
    private readonly KeptBinding binding = new();
    private readonly GlPictureArray layers = new();

    /// <param name="huge">the opaque squares holding a part larger than themselves (the ground) or the others; null for all</param>
    public void Draw(bool transparent, DrawState state, Vector3 eye, bool ortho, Vector3 forward, in Matrix4x4 mvp, in Matrix4x4 viewProjection, float detailScale, bool? huge = null)
    {
        layers.Bind();
        for (var k = 0; k < chunks.Count; k++)
        {
            // See-through squares the other way round, the farthest first, as blending wants.
            var c = chunks[transparent ? chunks.Count - 1 - k : k];
            var b = c.Batch;
            if (b.Key.Transparent != transparent || (huge.HasValue && b.Huge != huge.Value) || ViewFrustum.Outside(b.Min, b.Max, viewProjection)) continue;
            var away = Vector3.Distance(Vector3.Clamp(eye, b.Min, b.Max), eye);
            var distant = UseDistant && c.Distant.HasValue && away > DetailRules.DistantDetailDistance * detailScale;
            var lowest = !distant && c.Lowest.HasValue && away > DetailRules.LowestDetailDistance * detailScale;
            var lowOnly = !distant && !lowest && c.Low.HasValue && away > DetailRules.LowDetailDistance * detailScale;
            var gm = distant ? c.Distant!.Value : lowest ? c.Lowest!.Value : lowOnly ? c.Low!.Value : c.Mesh;
            var clusters = distant ? b.DistantClusters! : lowest ? b.LowestClusters! : lowOnly ? b.LowClusters! : b.Clusters;
            var runs = FacingRuns(clusters, eye, ortho, forward);
            if (runs == 0) continue;
            state.Blend(transparent);
            var sent = DrawRuns(gm, runs, c.Material, mvp);
            state.Triangles += sent;
            state.Unflushed += sent;
            if (!transparent && state.Unflushed >= FlushEvery)
            {
                GlFlush.Now();
                state.Unflushed = 0;
            }
            state.Calls++;
            state.ChunksDrawn++;
        }
        binding.Release();
    }

    /// <summary>Gathers the runs of clusters not turned away from the eye; returns how many.</summary>
    private int FacingRuns(FaceCluster[] clusters, Vector3 eye, bool ortho, Vector3 forward)
    {
        Reserve(clusters.Length + 1);
        var runs = 0;
        var open = false;
        for (var i = 0; i < clusters.Length; i++)
        {
            if (FacingClusters.TurnedAway(clusters[i], eye, ortho, forward))
            {
                open = false;
                continue;
            }
            if (!open) runStarts[runs++] = clusters[i].Start;
            runCounts[runs - 1] = clusters[i].Start + clusters[i].Count - runStarts[runs - 1];
            open = true;
        }
        return runs;
    }

    /// <summary>Draws a merged mesh's gathered runs as DrawMesh would with no model matrix. Returns the triangles sent.</summary>
    private unsafe int DrawRuns(in Raylib_cs.Mesh gm, int runs, in RMaterial material, in Matrix4x4 mvp)
    {
        binding.Use(material, mvp);
        Rlgl.EnableVertexArray(gm.VaoId);
        var sent = 0;
        fixed (int* starts = runStarts)
        fixed (int* counts = runCounts)
        fixed (nint* offsets = runOffsets)
        {
            if (KeepState) GlMultiDraw.Elements(starts, counts, runs, offsets);
            else
            {
                for (var i = 0; i < runs; i++) Rlgl.DrawVertexArrayElements(starts[i], counts[i], null);
            }
            for (var i = 0; i < runs; i++) sent += counts[i] / 3;
        }
        if (!KeepState) binding.Release();
        return sent;
    }

    public void Dispose()
    {
        foreach (var c in chunks) Unload(c.Batch);
        chunks.Clear();
        layers.Dispose();
    }
}
