using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// Triangles in the object's own space (left-handed, y up). Front faces wind so that
/// Cross(b - a, c - a) points out of the surface. The shared primitives are unit sized and centred:
/// a 1x1x1 box, a cylinder and cone of diameter 1 and height 1, a sphere of diameter 1 and a 1x1
/// plane facing up. Shared meshes must not be edited; make a copy with <see cref="Clone"/>.
/// </summary>
public sealed class Mesh
{
    private static readonly Lazy<Mesh> BoxMesh = new(() => MeshShapes.Box());
    private static readonly Lazy<Mesh> CylinderMesh = new(() => MeshShapes.Cylinder(20).WithLowDetail(MeshShapes.Cylinder(8).WithLowDetail(MeshShapes.Cylinder(6))));
    private static readonly Lazy<Mesh> SphereMesh = new(() => MeshShapes.Sphere(16, 12).WithLowDetail(MeshShapes.Sphere(8, 6).WithLowDetail(MeshShapes.Sphere(6, 4).WithLowDetail(MeshShapes.Sphere(4, 3)))));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => MeshShapes.Plane());
    private static readonly Lazy<Mesh> ConeMesh = new(() => MeshShapes.Cone(20).WithLowDetail(MeshShapes.Cone(8).WithLowDetail(MeshShapes.Cone(6).WithLowDetail(MeshShapes.Cone(4)))));
    private static readonly Lazy<Mesh> QuadMesh = new(() => MeshShapes.Quad());

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color32[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length) throw new ArgumentException("Every vertex needs a normal and a uv.");
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("Every vertex needs a colour.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.");
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("An index is out of range.");
        }
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Color32[]? Colors { get; }
    public (Vector3 Min, Vector3 Max) Bounds { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// A coarser version of the same shape for far away (the window picks it by distance); null: none. It may
    /// have its own, coarser still, for small parts farther yet.
    /// </summary>
    public Mesh? LowDetail { get; private set; }

    private Mesh WithLowDetail(Mesh low)
    {
        LowDetail = low;
        return this;
    }

    /// <summary>Set by the window when it has uploaded the mesh.</summary>
    public object? GpuHandle { get; set; }

    public static Mesh Box() => BoxMesh.Value;
    public static Mesh Cylinder() => CylinderMesh.Value;
    public static Mesh Sphere() => SphereMesh.Value;
    public static Mesh Plane() => PlaneMesh.Value;
    public static Mesh Cone() => ConeMesh.Value;

    /// <summary>A 1x1 square in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad() => QuadMesh.Value;

    public Mesh Clone(string? name = null) => new(name ?? Name, (Vector3[])Vertices.Clone(), (Vector3[])Normals.Clone(),
        (Vector2[])Uvs.Clone(), (int[])Indices.Clone(), (Color32[]?)Colors?.Clone());

    private static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = v[0];
        var max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
