using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    // Left out of the ahead compilation and compiled fully optimised (by the warm-up threads in the program): the
    // ahead-compiled loop could not inline the framework's vector maths and took twice as long in a first load.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint, Vector2 uvScale, Vector2 uvOffset)
    {
        var baseIndex = vertices.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var tint32 = Color32.From(tint);
        var src = mesh.Colors;
        ReadOnlySpan<Vector3> fromVertices = mesh.Vertices, fromNormals = mesh.Normals;
        ReadOnlySpan<Vector2> fromUvs = mesh.Uvs;
        var count = fromVertices.Length;
        // Written in place rather than added one by one: a level's load merges its whole static world through here.
        var toVertices = More(vertices, count);
        var toNormals = More(normals, count);
        var toUvs = More(uvs, count);
        var toColors = More(colors, count);
        for (var i = 0; i < count; i++)
        {
            toVertices[i] = Vector3.Transform(fromVertices[i], transform);
            var n = Vector3.TransformNormal(fromNormals[i], normalMatrix);
            toNormals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            toUvs[i] = fromUvs[i] * uvScale + uvOffset;
            toColors[i] = src == null ? tint32 : Multiply(src[i], tint32);
        }
        // A mirroring matrix turns the faces inside out; swap two corners to keep them facing out.
        var mirrored = transform.GetDeterminant() < 0f;
        ReadOnlySpan<int> idx = mesh.Indices;
        var toIndices = More(indices, idx.Length);
        for (var i = 0; i < idx.Length; i += 3)
        {
            toIndices[i] = baseIndex + idx[i];
            toIndices[i + 1] = baseIndex + (mirrored ? idx[i + 2] : idx[i + 1]);
            toIndices[i + 2] = baseIndex + (mirrored ? idx[i + 1] : idx[i + 2]);
        }
        return this;
    }

    // The list lengthened by count (its room grown as Add would), and the new end to write.
    private static Span<T> More<T>(List<T> list, int count)
    {
        var at = list.Count;
        CollectionsMarshal.SetCount(list, at + count);
        return CollectionsMarshal.AsSpan(list).Slice(at, count);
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
