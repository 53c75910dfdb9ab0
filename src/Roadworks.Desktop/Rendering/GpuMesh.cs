using System.Numerics;
using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// Engine meshes on the GPU. Vertices stay in the engine's space (the model matrix mirrors them), so
/// the triangle corners are swapped to stay front-facing after the mirror. raylib indexes with 16 bits:
/// larger meshes must be split by the caller.
/// </summary>
public static class GpuMesh
{
    public const int MaxVertices = 65535;

    /// <summary>Uploads <paramref name="source"/>; <paramref name="mirrored"/> converts its vertices to raylib's space now (for merged world meshes drawn without a model matrix).</summary>
    public static Raylib_cs.Mesh Upload(Engine.Mesh source, bool mirrored = false)
    {
        if (source.Vertices.Length > MaxVertices) throw new ArgumentException($"Mesh '{source.Name}' has too many vertices for one draw.");
        var m = new Raylib_cs.Mesh(source.Vertices.Length, source.Indices.Length / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocIndices();
        if (source.Colors != null) m.AllocColors();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var t = m.TexCoordsAs<Vector2>();
        for (var i = 0; i < source.Vertices.Length; i++)
        {
            v[i] = mirrored ? Handedness.ToRight(source.Vertices[i]) : source.Vertices[i];
            n[i] = mirrored ? Handedness.ToRight(source.Normals[i]) : source.Normals[i];
            t[i] = source.Uvs[i];
        }
        if (source.Colors != null)
        {
            var c = m.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < source.Colors.Length; i++)
            {
                var s = source.Colors[i];
                c[i] = new Raylib_cs.Color(s.R, s.G, s.B, s.A);
            }
        }
        var idx = m.IndicesAs<ushort>();
        var src = source.Indices;
        for (var i = 0; i < src.Length; i += 3)
        {
            idx[i] = (ushort)src[i];
            idx[i + 1] = (ushort)src[i + 2];
            idx[i + 2] = (ushort)src[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
