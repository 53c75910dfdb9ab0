using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadworks.Engine;

/// <summary>
/// A triangle mesh (static terrain, rocks) or, with <see cref="Convex"/>, its convex hull. Under a rigid
/// body the hull is used either way, since a moving body needs a closed volume.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();
    private bool convex;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); OnShapeSettingsChanged(); }
    }

    /// <summary>Three indices into <see cref="Vertices"/> per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set { indices = value ?? Array.Empty<int>(); OnShapeSettingsChanged(); }
    }

    public bool Convex
    {
        get => convex;
        set { if (convex == value) return; convex = value; OnShapeSettingsChanged(); }
    }

    /// <summary>Sets vertices and indices with one rebuild.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshIndices)
    {
        vertices = meshVertices ?? Array.Empty<Vector3>();
        indices = meshIndices ?? Array.Empty<int>();
        OnShapeSettingsChanged();
    }

    /// <summary>Takes the triangles of a render mesh (shared, not copied).</summary>
    public void SetMesh(Mesh mesh) => SetMesh(mesh.Vertices, mesh.Indices);

    internal bool UsesHull => convex || Holder != null;

    internal override void Placement(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = Vector3.Zero;
        rotation = Quaternion.Identity;
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, ShapeLink? direct)
    {
        if (!UsesHull || vertices.Length < 4) return null;
        var pts = new JVector[vertices.Length];
        for (var i = 0; i < pts.Length; i++) pts[i] = (vertices[i] * scale).ToJ();
        return direct != null ? new DirectHull(direct, pts) : new PointCloudShape(pts);
    }

    /// <summary>The triangles scaled into the node's frame; null when there are none.</summary>
    internal TriangleMesh? CreateTriangles(Vector3 scale)
    {
        if (vertices.Length < 3 || indices.Length < 3) return null;
        var pts = new JVector[vertices.Length];
        for (var i = 0; i < pts.Length; i++) pts[i] = (vertices[i] * scale).ToJ();
        var count = indices.Length - indices.Length % 3;
        for (var i = 0; i < count; i++)
        {
            if ((uint)indices[i] >= (uint)pts.Length) return null;
        }
        try
        {
            return new TriangleMesh(pts, indices.AsSpan(0, count), true);
        }
        catch (TriangleMesh.DegenerateTriangleException)
        {
            return null;
        }
    }
}
