using System.Numerics;
using Roadworks.Engine;
using EMesh = Roadworks.Engine.Mesh;

namespace Roadworks.Desktop;

/// <summary>
/// The flat round caps of cylinders and cones are fans around a centre corner: n triangles for an n-sided
/// face that needs only n - 2 from one of its own corners. Every corner of a cap shares its normal and its
/// colour and the uvs run flat across it, so the face drawn is the same, with fewer triangles for the
/// software GL to set up (most of what it spends on a town of merged parts).
/// </summary>
public static class FanCaps
{
    /// <summary>A copy of <paramref name="mesh"/> with each flat convex fan re-laid from a rim corner; the mesh itself when it has none.</summary>
    public static EMesh Trim(EMesh mesh)
    {
        var idx = mesh.Indices;
        var around = new List<int>[mesh.Vertices.Length];
        for (var t = 0; t < idx.Length; t += 3)
        {
            for (var k = 0; k < 3; k++) (around[idx[t + k]] ??= new List<int>()).Add(t);
        }
        var dropped = new bool[idx.Length / 3];
        var added = new List<int>();
        for (var c = 0; c < around.Length; c++)
        {
            var tris = around[c];
            if (tris == null || tris.Count < 4) continue;
            var rim = Rim(mesh, c, tris, dropped);
            if (rim == null) continue;
            foreach (var t in tris) dropped[t / 3] = true;
            for (var i = 1; i + 1 < rim.Count; i++)
            {
                added.Add(rim[0]);
                added.Add(rim[i]);
                added.Add(rim[i + 1]);
            }
        }
        if (added.Count == 0) return mesh;

        var keep = new List<int>(idx.Length);
        for (var t = 0; t < idx.Length; t += 3)
        {
            if (dropped[t / 3]) continue;
            keep.Add(idx[t]);
            keep.Add(idx[t + 1]);
            keep.Add(idx[t + 2]);
        }
        keep.AddRange(added);
        // Leave out the centres, no longer used.
        var map = new int[mesh.Vertices.Length];
        Array.Fill(map, -1);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = mesh.Colors == null ? null : new List<Color32>();
        for (var i = 0; i < keep.Count; i++)
        {
            var o = keep[i];
            if (map[o] < 0)
            {
                map[o] = v.Count;
                v.Add(mesh.Vertices[o]);
                n.Add(mesh.Normals[o]);
                uv.Add(mesh.Uvs[o]);
                col?.Add(mesh.Colors![o]);
            }
            keep[i] = map[o];
        }
        return new EMesh(mesh.Name, v.ToArray(), n.ToArray(), uv.ToArray(), keep.ToArray(), col?.ToArray());
    }

    // The rim of the fan around corner c in winding order, or null unless the fan is a closed, flat, convex
    // face whose corners all match c's normal and colour and whose uvs are flat across it.
    private static List<int>? Rim(EMesh mesh, int c, List<int> tris, bool[] dropped)
    {
        var idx = mesh.Indices;
        var normal = mesh.Normals[c];
        var next = new Dictionary<int, int>();
        foreach (var t in tris)
        {
            if (dropped[t / 3]) return null;
            // Rotate so that c comes first: (c, a, b) runs a -> b around it.
            int a, b;
            if (idx[t] == c) (a, b) = (idx[t + 1], idx[t + 2]);
            else if (idx[t + 1] == c) (a, b) = (idx[t + 2], idx[t]);
            else (a, b) = (idx[t], idx[t + 1]);
            if (!Same(mesh, c, a) || !Same(mesh, c, b) || next.ContainsKey(a)) return null;
            next[a] = b;
        }
        var rim = new List<int>(tris.Count);
        var start = idx[tris[0]] == c ? idx[tris[0] + 1] : idx[tris[0] + 1] == c ? idx[tris[0] + 2] : idx[tris[0]];
        var at = start;
        do
        {
            rim.Add(at);
            if (!next.TryGetValue(at, out at) || rim.Count > tris.Count) return null;
        } while (at != start);
        if (rim.Count != tris.Count) return null;

        var p = mesh.Vertices;
        var centre = p[c];
        var turn = 0f;
        for (var i = 0; i < rim.Count; i++)
        {
            var p0 = p[rim[i]];
            var p1 = p[rim[(i + 1) % rim.Count]];
            var p2 = p[rim[(i + 2) % rim.Count]];
            // Flat: every corner in the plane through the centre across the normal.
            if (MathF.Abs(Vector3.Dot(p0 - centre, normal)) > 1e-5f) return null;
            var cross = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p1), normal);
            if (i == 0) turn = cross;
            if (cross * turn <= 1e-12f) return null; // a dent or a straight run
        }
        // The centre must be where the rim's uvs put it, or the texture would shift.
        if (!FlatUv(mesh, c, rim)) return null;
        return rim;
    }

    private static bool Same(EMesh mesh, int a, int b)
    {
        if (Vector3.Dot(mesh.Normals[a], mesh.Normals[b]) < 0.99999f) return false;
        return mesh.Colors == null || mesh.Colors[a].Equals(mesh.Colors[b]);
    }

    // True when uv is one affine function of position over the rim and the centre agrees with it.
    private static bool FlatUv(EMesh mesh, int c, List<int> rim)
    {
        var p = mesh.Vertices;
        var uv = mesh.Uvs;
        int i0 = rim[0], i1 = rim[1], i2 = rim[rim.Count / 2];
        var e1 = p[i1] - p[i0];
        var e2 = p[i2] - p[i0];
        var d11 = Vector3.Dot(e1, e1);
        var d12 = Vector3.Dot(e1, e2);
        var d22 = Vector3.Dot(e2, e2);
        var den = d11 * d22 - d12 * d12;
        if (MathF.Abs(den) < 1e-12f) return false;
        foreach (var k in rim.Append(c))
        {
            var e = p[k] - p[i0];
            var d1 = Vector3.Dot(e, e1);
            var d2 = Vector3.Dot(e, e2);
            var s = (d22 * d1 - d12 * d2) / den;
            var t = (d11 * d2 - d12 * d1) / den;
            var expect = uv[i0] + (uv[i1] - uv[i0]) * s + (uv[i2] - uv[i0]) * t;
            if (Vector2.Distance(expect, uv[k]) > 1e-4f) return false;
        }
        return true;
    }
}
