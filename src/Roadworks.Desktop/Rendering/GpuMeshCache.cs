using Raylib_cs;
using EMesh = Roadworks.Engine.Mesh;

namespace Roadworks.Desktop;

/// <summary>
/// The GPU copies of the meshes moving parts are drawn with, uploaded on first use (fan caps trimmed) and
/// let go when not drawn for <see cref="EvictAfterFrames"/> frames (a game may make meshes as it runs).
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<EMesh, (Raylib_cs.Mesh Gpu, int LastUsed)> meshes = new();
    private readonly List<EMesh> unused = new();
    private int frame;

    public int Count => meshes.Count;

    public bool Contains(EMesh mesh) => meshes.ContainsKey(mesh);

    /// <summary>Counts a view; true every <see cref="EvictAfterFrames"/> views, when the unused meshes have been let go.</summary>
    public bool NextFrame()
    {
        if (++frame % EvictAfterFrames != 0) return false;
        Evict();
        return true;
    }

    public Raylib_cs.Mesh Upload(EMesh mesh)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(meshes, mesh, out var exists);
        if (!exists) slot.Gpu = GpuMesh.Upload(FanCaps.Trim(mesh));
        slot.LastUsed = frame;
        return slot.Gpu;
    }

    private void Evict()
    {
        unused.Clear();
        foreach (var (mesh, entry) in meshes)
        {
            if (frame - entry.LastUsed > EvictAfterFrames) unused.Add(mesh);
        }
        foreach (var mesh in unused)
        {
            Raylib.UnloadMesh(meshes[mesh].Gpu);
            meshes.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in meshes.Values) Raylib.UnloadMesh(entry.Gpu);
        meshes.Clear();
    }
}
