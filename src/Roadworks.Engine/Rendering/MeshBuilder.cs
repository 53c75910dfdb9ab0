using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// Gathers triangles into one mesh: primitives placed by a matrix and tinted, for composite shapes
/// and for merging a scene's static parts into a few large vertex-coloured meshes.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color32> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;
    public int IndexCount => indices.Count;

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="transform"/> (row-vector, as Transform.LocalToWorldMatrix), tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint) => Add(mesh, transform, tint, Vector2.One, Vector2.Zero);

    /// <summary>As <see cref="Add(Mesh, Matrix4x4, Color)"/>, with the texture's tiling and offset baked into the uvs.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint, Vector2 uvScale, Vector2 uvOffset)
    {
        var baseIndex = vertices.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var tint32 = Color32.From(tint);
        var src = mesh.Colors;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(mesh.Vertices[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(mesh.Uvs[i] * uvScale + uvOffset);
            colors.Add(src == null ? tint32 : Multiply(src[i], tint32));
        }
        // A mirroring matrix turns the faces inside out; swap two corners to keep them facing out.
        var mirrored = transform.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            indices.Add(baseIndex + idx[i]);
            indices.Add(baseIndex + (mirrored ? idx[i + 2] : idx[i + 1]));
            indices.Add(baseIndex + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public Mesh Build(string name) => new(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray());

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
    }

    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
