using System.Numerics;
using EMesh = Roadworks.Engine.Mesh;
using Color32 = Roadworks.Engine.Color32;

namespace Roadworks.Desktop;

/// <summary>
/// Triangles of a merged mesh that face about the same way, kept together in its index and vertex order:
/// <see cref="Start"/> and <see cref="Count"/> are in indices. Every face's normal lies within
/// <see cref="Slack"/> (the largest |n - Axis|) of <see cref="Axis"/>, and every corner inside
/// <see cref="Min"/>..<see cref="Max"/>.
/// </summary>
public readonly record struct FaceCluster(int Start, int Count, Vector3 Axis, float Slack, Vector3 Min, Vector3 Max);

/// <summary>
/// Sorts a merged static mesh's triangles by the way they face, so that a whole cluster turned away from
/// the camera is never sent: the software GL would shade all its corners only to cull every triangle.
/// A town of boxes and upright round parts has few distinct face directions: the
/// <see cref="MaxExactDirections"/> most used each have their own cluster, the rest share cells of a cube.
/// </summary>
public static class FacingClusters
{
    public const int MaxExactDirections = 48;
    private const int CubeCells = 4; // per side of each cube face
    private const float Quantum = 4096f; // directions equal to about 1/4096 are the same one

    /// <summary>
    /// The same triangles reordered cluster by cluster (corners shared across two clusters are repeated), and
    /// the clusters; null when the reordered mesh would need more than <paramref name="maxVertices"/> corners.
    /// </summary>
    public static (EMesh Mesh, FaceCluster[] Clusters)? Sort(EMesh mesh, int maxVertices)
    {
        var tris = mesh.Indices.Length / 3;
        var normals = new Vector3[tris];
        var exact = new Dictionary<(int, int, int), int>();
        var keyOf = new int[tris];
        for (var t = 0; t < tris; t++)
        {
            var n = FaceNormal(mesh, t * 3);
            normals[t] = n;
            if (n == Vector3.Zero)
            {
                keyOf[t] = -1;
                continue;
            }
            var k = ((int)MathF.Round(n.X * Quantum), (int)MathF.Round(n.Y * Quantum), (int)MathF.Round(n.Z * Quantum));
            if (!exact.TryGetValue(k, out var id)) exact[k] = id = exact.Count;
            keyOf[t] = id;
        }
        if (exact.Count > MaxExactDirections)
        {
            // The most used directions (the sides of the boxes, say) stay exact; the rest share cube cells.
            var uses = new int[exact.Count];
            for (var t = 0; t < tris; t++)
            {
                if (keyOf[t] >= 0) uses[keyOf[t]]++;
            }
            var ranked = new int[exact.Count];
            for (var i = 0; i < ranked.Length; i++) ranked[i] = i;
            Array.Sort(ranked, (a, b) => uses[a] != uses[b] ? uses[b].CompareTo(uses[a]) : a.CompareTo(b));
            var kept = new bool[exact.Count];
            for (var i = 0; i < MaxExactDirections; i++) kept[ranked[i]] = true;
            for (var t = 0; t < tris; t++)
            {
                if (keyOf[t] >= 0 && !kept[keyOf[t]]) keyOf[t] = exact.Count + CubeCell(normals[t]);
            }
        }

        // Gather each direction's triangles and its mean axis.
        var groups = new Dictionary<int, List<int>>();
        for (var t = 0; t < tris; t++)
        {
            if (!groups.TryGetValue(keyOf[t], out var list)) groups[keyOf[t]] = list = new List<int>();
            list.Add(t);
        }
        var order = new List<(float Rank, int Key, Vector3 Axis)>();
        foreach (var (key, list) in groups)
        {
            if (key < 0)
            {
                order.Add((float.MaxValue, key, Vector3.Zero));
                continue;
            }
            var sum = Vector3.Zero;
            foreach (var t in list) sum += normals[t];
            var axis = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : normals[list[0]];
            order.Add((Rank(axis), key, axis));
        }
        order.Sort(static (a, b) => a.Rank != b.Rank ? a.Rank.CompareTo(b.Rank) : a.Key.CompareTo(b.Key));

        var vertices = new List<Vector3>(mesh.Vertices.Length);
        var vnormals = new List<Vector3>(mesh.Vertices.Length);
        var uvs = new List<Vector2>(mesh.Vertices.Length);
        var colors = mesh.Colors == null ? null : new List<Color32>(mesh.Vertices.Length);
        var indices = new int[mesh.Indices.Length];
        var clusters = new FaceCluster[order.Count];
        var remap = new int[mesh.Vertices.Length];
        Array.Fill(remap, -1);
        var touched = new List<int>();
        var at = 0;
        for (var c = 0; c < order.Count; c++)
        {
            var (_, key, axis) = order[c];
            foreach (var v in touched) remap[v] = -1;
            touched.Clear();
            var start = at;
            var slack = key < 0 ? float.PositiveInfinity : 0f;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var t in groups[key])
            {
                if (key >= 0) slack = MathF.Max(slack, (normals[t] - axis).Length());
                for (var k = 0; k < 3; k++)
                {
                    var old = mesh.Indices[t * 3 + k];
                    var fresh = remap[old];
                    if (fresh < 0)
                    {
                        fresh = vertices.Count;
                        remap[old] = fresh;
                        touched.Add(old);
                        vertices.Add(mesh.Vertices[old]);
                        vnormals.Add(mesh.Normals[old]);
                        uvs.Add(mesh.Uvs[old]);
                        colors?.Add(mesh.Colors![old]);
                        min = Vector3.Min(min, mesh.Vertices[old]);
                        max = Vector3.Max(max, mesh.Vertices[old]);
                    }
                    indices[at++] = fresh;
                }
            }
            if (vertices.Count > maxVertices) return null;
            // A hair of slack for rounding in the normals.
            clusters[c] = new FaceCluster(start, at - start, axis, slack + 1e-4f, min, max);
        }
        var sorted = new EMesh(mesh.Name, vertices.ToArray(), vnormals.ToArray(), uvs.ToArray(), indices, colors?.ToArray());
        return (sorted, clusters);
    }

    /// <summary>
    /// True when every face of <paramref name="c"/> is turned away from an eye at <paramref name="eye"/>, or,
    /// for an orthographic view, from a view along <paramref name="forward"/> (both in the mesh's space).
    /// </summary>
    public static bool TurnedAway(in FaceCluster c, Vector3 eye, bool orthographic, Vector3 forward)
    {
        if (float.IsPositiveInfinity(c.Slack)) return false;
        var a = c.Axis;
        if (orthographic) return Vector3.Dot(a, forward) > c.Slack + 1e-4f;
        // For any face normal n and corner p: dot(n, p - eye) >= dot(a, p - eye) - |n - a| |p - eye|; when that
        // bound is positive over the whole box, the eye is behind every face.
        var centre = (c.Min + c.Max) * 0.5f;
        var half = (c.Max - c.Min) * 0.5f;
        var nearest = Vector3.Dot(a, centre - eye) - Vector3.Dot(Vector3.Abs(a), half);
        var far = Vector3.Max(Vector3.Abs(c.Min - eye), Vector3.Abs(c.Max - eye)).Length();
        return nearest > c.Slack * far + 1e-4f * (1f + far);
    }

    /// <summary>The outward unit normal from the winding (Cross(b - a, c - a)); zero for a degenerate triangle.</summary>
    public static Vector3 FaceNormal(EMesh mesh, int first)
    {
        var a = mesh.Vertices[mesh.Indices[first]];
        var b = mesh.Vertices[mesh.Indices[first + 1]];
        var c = mesh.Vertices[mesh.Indices[first + 2]];
        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        return len > 1e-9f ? n / len : Vector3.Zero;
    }

    // Up-facing first, then the sides round the compass, then down-facing: the clusters one eye sees
    // mostly sit side by side, so they go out in few draws.
    private static float Rank(Vector3 axis)
    {
        if (axis.Y > 0.7f) return -10f + (1f - axis.Y);
        if (axis.Y < -0.7f) return 10f - (1f + axis.Y);
        return MathF.Atan2(axis.Z, axis.X); // -pi..pi
    }

    private static int CubeCell(Vector3 n)
    {
        var ax = MathF.Abs(n.X);
        var ay = MathF.Abs(n.Y);
        var az = MathF.Abs(n.Z);
        int face;
        float u, v, m;
        if (ax >= ay && ax >= az) { face = n.X > 0 ? 0 : 1; m = ax; u = n.Y; v = n.Z; }
        else if (ay >= az) { face = n.Y > 0 ? 2 : 3; m = ay; u = n.X; v = n.Z; }
        else { face = n.Z > 0 ? 4 : 5; m = az; u = n.X; v = n.Y; }
        var cu = Math.Clamp((int)((u / m + 1f) * 0.5f * CubeCells), 0, CubeCells - 1);
        var cv = Math.Clamp((int)((v / m + 1f) * 0.5f * CubeCells), 0, CubeCells - 1);
        return (face * CubeCells + cu) * CubeCells + cv;
    }
}
