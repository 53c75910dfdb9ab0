using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// Static parts of one square that share a picture, see-through flag and light flag, merged into one mesh in
/// engine space with their light baked in, its faces sorted into clusters by the way they look; with coarser
/// forms for far away where those save anything. Plain data: the GPU side uploads it.
/// </summary>
public sealed class StaticBatch
{
    public required StaticBatchKey Key { get; init; }

    /// <summary>The merged mesh; null once the window has uploaded it and let the copy here go.</summary>
    public required Mesh? Mesh { get; set; }
    public required FaceCluster[] Clusters { get; init; }
    public Mesh? Low { get; set; }
    public FaceCluster[]? LowClusters { get; init; }
    public Mesh? Lowest { get; set; }
    public FaceCluster[]? LowestClusters { get; init; }

    /// <summary>
    /// The lowest form with the faces too thin to see past <see cref="DetailRules.DistantDetailDistance"/> left out, and
    /// every round part in its coarsest shape.
    /// </summary>
    public Mesh? Distant { get; set; }
    public FaceCluster[]? DistantClusters { get; init; }
    public Vector3 Min { get; init; }
    public Vector3 Max { get; init; }

    /// <summary>Holds a part larger than its square (the ground): drawn after the rest.</summary>
    public bool Huge { get; internal set; }

    /// <summary>Set by the window when it has uploaded the batch.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Lets the meshes go once uploaded: a scene's merged world would otherwise sit in memory twice.</summary>
    public void ReleaseMeshes()
    {
        Mesh = null;
        Low = null;
        Lowest = null;
        Distant = null;
    }
}
