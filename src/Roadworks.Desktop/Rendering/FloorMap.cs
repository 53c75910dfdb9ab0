using System.Numerics;
using Roadworks.Engine;
using EMesh = Roadworks.Engine.Mesh;

namespace Roadworks.Desktop;

/// <summary>
/// The up-facing flat faces of the opaque static parts (the ground, slabs, the tops of boxes), kept in a
/// grid over the ground plan. A face pointing straight down that lies on one of them can only be seen
/// from under that floor, so merged static meshes leave it out: the bottoms of everything standing on
/// the ground, most of it never drawn but still shaded and set up by the software GL.
/// </summary>
public sealed class FloorMap
{
    private const float GridSize = 8f;

    // A bottom face counts as lying on a floor from this far below it to this far above (sunk in a little).
    private const float Below = 0.005f;
    private const float Above = 0.03f;

    private readonly record struct Floor(Vector2 A, Vector2 B, Vector2 C, float Y, object Owner);

    private readonly List<Floor> floors = new();
    private readonly Dictionary<(int, int), List<int>> grid = new();

    public int Count => floors.Count;

    public void Clear()
    {
        floors.Clear();
        grid.Clear();
    }

    /// <summary>Adds the up-facing flat triangles of <paramref name="mesh"/> placed by <paramref name="place"/>.</summary>
    public void Add(EMesh mesh, in Matrix4x4 place, object owner)
    {
        var normalMatrix = NormalMatrix(place);
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            if (!Flat(mesh, idx, t, place, normalMatrix, up: true, out var a, out var b, out var c)) continue;
            var i = floors.Count;
            floors.Add(new Floor(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z), (a.Y + b.Y + c.Y) / 3f, owner));
            var min = Vector2.Min(Vector2.Min(floors[i].A, floors[i].B), floors[i].C);
            var max = Vector2.Max(Vector2.Max(floors[i].A, floors[i].B), floors[i].C);
            for (var x = Cell(min.X); x <= Cell(max.X); x++)
            {
                for (var z = Cell(min.Y); z <= Cell(max.Y); z++)
                {
                    if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
            }
        }
    }

    /// <summary>
    /// <paramref name="mesh"/> without the down-facing faces that lie on another part's floor once placed by
    /// <paramref name="place"/>; the mesh itself when none does.
    /// </summary>
    public EMesh WithoutHidden(EMesh mesh, in Matrix4x4 place, object owner)
    {
        if (floors.Count == 0) return mesh;
        var normalMatrix = NormalMatrix(place);
        var idx = mesh.Indices;
        List<int>? dropped = null;
        for (var t = 0; t < idx.Length; t += 3)
        {
            if (!Flat(mesh, idx, t, place, normalMatrix, up: false, out var a, out var b, out var c)) continue;
            var y = (a.Y + b.Y + c.Y) / 3f;
            var centre = (a + b + c) / 3f;
            // Corners pulled in a hair, so that a bottom whose edge meets the floor's edge still counts.
            if (Covered(Vector3.Lerp(a, centre, 0.01f), y, owner) && Covered(Vector3.Lerp(b, centre, 0.01f), y, owner) &&
                Covered(Vector3.Lerp(c, centre, 0.01f), y, owner))
            {
                (dropped ??= new List<int>()).Add(t);
            }
        }
        return dropped == null ? mesh : Without(mesh, dropped);
    }

    private bool Covered(Vector3 p, float y, object owner)
    {
        if (!grid.TryGetValue((Cell(p.X), Cell(p.Z)), out var list)) return false;
        var q = new Vector2(p.X, p.Z);
        foreach (var i in list)
        {
            var f = floors[i];
            if (ReferenceEquals(f.Owner, owner) || f.Y < y - Below || f.Y > y + Above) continue;
            if (Inside(q, f.A, f.B, f.C)) return true;
        }
        return false;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        const float eps = 1e-6f;
        var hasNeg = d1 < -eps || d2 < -eps || d3 < -eps;
        var hasPos = d1 > eps || d2 > eps || d3 > eps;
        return !(hasNeg && hasPos);
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    private static int Cell(float v) => (int)MathF.Floor(v / GridSize);

    private static Matrix4x4 NormalMatrix(in Matrix4x4 place)
    {
        Matrix4x4.Invert(place, out var inv);
        return Matrix4x4.Transpose(inv);
    }

    // True when the triangle, placed, is level and all its corners face straight up (or down).
    private static bool Flat(EMesh mesh, int[] idx, int t, in Matrix4x4 place, in Matrix4x4 normalMatrix, bool up,
        out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = b = c = default;
        for (var k = 0; k < 3; k++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[idx[t + k]], normalMatrix);
            var len = n.Length();
            if (len < 1e-12f) return false;
            var ny = n.Y / len;
            if (up ? ny < 0.999f : ny > -0.999f) return false;
        }
        a = Vector3.Transform(mesh.Vertices[idx[t]], place);
        b = Vector3.Transform(mesh.Vertices[idx[t + 1]], place);
        c = Vector3.Transform(mesh.Vertices[idx[t + 2]], place);
        return MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Y - c.Y) < 1e-3f;
    }

    // A copy holding only the triangles kept and the corners they use (dropped: first indices, in order).
    internal static EMesh Without(EMesh mesh, List<int> dropped)
    {
        var idx = mesh.Indices;
        var map = new int[mesh.Vertices.Length];
        Array.Fill(map, -1);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = mesh.Colors == null ? null : new List<Color32>();
        var keep = new List<int>();
        var d = 0;
        for (var t = 0; t < idx.Length; t += 3)
        {
            if (d < dropped.Count && dropped[d] == t)
            {
                d++;
                continue;
            }
            for (var k = 0; k < 3; k++)
            {
                var i = idx[t + k];
                if (map[i] < 0)
                {
                    map[i] = v.Count;
                    v.Add(mesh.Vertices[i]);
                    n.Add(mesh.Normals[i]);
                    uv.Add(mesh.Uvs[i]);
                    col?.Add(mesh.Colors![i]);
                }
                keep.Add(map[i]);
            }
        }
        return new EMesh(mesh.Name, v.ToArray(), n.ToArray(), uv.ToArray(), keep.ToArray(), col?.ToArray());
    }
}
