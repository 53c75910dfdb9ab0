using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

/// <summary>Small measurements over engine meshes shared by the geometry tests.</summary>
internal static class MeshChecks
{
    public static (Vector3 A, Vector3 B, Vector3 C) Corners(Mesh m, int t) =>
        (m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]);

    // Area-weighted normal of a triangle, from its winding.
    public static Vector3 Wound(Mesh m, int t)
    {
        var (a, b, c) = Corners(m, t);
        return Vector3.Cross(b - a, c - a) * 0.5f;
    }

    /// <summary>Total area of the triangles whose corner normals all lie along <paramref name="n"/>.</summary>
    public static float AreaFacing(Mesh m, Vector3 n)
    {
        var sum = 0f;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            if (Facing(m, t, n)) sum += Wound(m, t).Length();
        }
        return sum;
    }

    public static bool Facing(Mesh m, int t, Vector3 n)
    {
        for (var k = 0; k < 3; k++)
        {
            if (Vector3.Dot(m.Normals[m.Indices[t + k]], n) < 0.999f) return false;
        }
        return true;
    }

    public static int CountFacing(Mesh m, Vector3 n)
    {
        var count = 0;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            if (Facing(m, t, n)) count++;
        }
        return count;
    }

    /// <summary>
    /// The outline of the faces along <paramref name="n"/>: their edges used once, as position pairs in
    /// winding order, rounded so that equal corners compare equal.
    /// </summary>
    public static HashSet<(Vector3, Vector3)> Outline(Mesh m, Vector3 n)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            if (!Facing(m, t, n)) continue;
            for (var k = 0; k < 3; k++)
            {
                var a = Round(m.Vertices[m.Indices[t + k]]);
                var b = Round(m.Vertices[m.Indices[t + (k + 1) % 3]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        var outline = new HashSet<(Vector3, Vector3)>();
        foreach (var ((a, b), _) in edges)
        {
            if (!edges.ContainsKey((b, a))) outline.Add((a, b));
        }
        return outline;
    }

    // Adding zero turns -0 into 0, so both hash alike.
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
