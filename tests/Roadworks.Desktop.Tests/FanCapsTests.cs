/*
 * Checks that FanCaps.Trim covers a flat, closed fan with its rim corners alone, dropping the
 * centre, and hands back the very mesh it was given when there is nothing it may trim. The
 * engine's round shapes are compared before and after through MeshChecks. A hexagon built here
 * adds colours and uvs, and is then spoiled in one way at a time to show what must stop the
 * trimming.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

public sealed class FanCapsTests
{
    /// <summary>
    /// A fan of n slices becomes n - 2 triangles, so a cylinder's two caps of 20 go to 18 each: 4
    /// triangles and 2 centre corners fewer.
    /// </summary>
    public static TheoryData<string, int, int> RoundShapes => new()
    {
        // shape, caps, sides
        { "Cylinder", 2, 20 },
        { "Cone", 1, 20 },
    };

    /// <summary>
    /// Any name but "Cylinder" gives the cone, so a new row in RoundShapes needs its own case here.
    /// </summary>
    private static Mesh Shape(string name) => name == "Cylinder" ? Mesh.Cylinder() : Mesh.Cone();

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Round_caps_become_n_minus_2_triangles_covering_the_same_face(string shape, int caps, int sides)
    {
        var before = Shape(shape);
        var after = FanCaps.Trim(before);

        Assert.NotSame(before, after);
        Assert.Equal(before.TriangleCount - 2 * caps, after.TriangleCount);
        Assert.Equal(before.Vertices.Length - caps, after.Vertices.Length); // the centres go

        Vector3[] capNormals = caps == 2 ? [Vector3.UnitY, -Vector3.UnitY] : [-Vector3.UnitY];
        foreach (var n in capNormals)
        {
            Assert.Equal(sides - 2, MeshChecks.CountFacing(after, n));
            Assert.Equal(MeshChecks.AreaFacing(before, n), MeshChecks.AreaFacing(after, n), 4);
            // Equal area alone could hide an overlap in one place and a gap in another, so the
            // outline must match too.
            Assert.Equal(MeshChecks.Outline(before, n), MeshChecks.Outline(after, n));
        }
        // Every triangle still faces the way its corners' normals say (the winding is kept).
        for (var t = 0; t < after.Indices.Length; t += 3)
        {
            var wound = MeshChecks.Wound(after, t);
            // The sum is not normalised, as only the sign of the dot product counts.
            var n = after.Normals[after.Indices[t]] + after.Normals[after.Indices[t + 1]] + after.Normals[after.Indices[t + 2]];
            Assert.True(Vector3.Dot(wound, n) > 0f, $"triangle {t / 3} of {shape} is wound backwards");
        }
        // The sides are untouched.
        Assert.Equal(Sides(before), Sides(after));
    }

    // The corners of the triangles that are not caps, in order.
    private static List<Vector3> Sides(Mesh m)
    {
        var corners = new List<Vector3>();
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            // Skips the caps, the only part that may change. Positions are compared instead of
            // indices, because dropping the centres can renumber the corners.
            if (MeshChecks.Facing(m, t, Vector3.UnitY) || MeshChecks.Facing(m, t, -Vector3.UnitY)) continue;
            var (a, b, c) = MeshChecks.Corners(m, t);
            corners.AddRange([a, b, c]);
        }
        return corners;
    }

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Coarser_shapes_are_trimmed_too(string shape, int caps, int _)
    {
        // The sides column is ignored: it counts the full shape's slices, while the saving is two
        // triangles per cap at any count.
        var low = Shape(shape).LowDetail!;
        Assert.Equal(low.TriangleCount - 2 * caps, FanCaps.Trim(low).TriangleCount);
        var lowest = low.LowDetail!;
        Assert.Equal(lowest.TriangleCount - 2 * caps, FanCaps.Trim(lowest).TriangleCount);
    }

    [Fact]
    public void Shapes_without_flat_fans_come_back_as_they_are()
    {
        // Each shape is fetched twice, so this also relies on Mesh handing out one shared object
        // per shape.
        Assert.Same(Mesh.Sphere(), FanCaps.Trim(Mesh.Sphere()));
        Assert.Same(Mesh.Box(), FanCaps.Trim(Mesh.Box()));
        Assert.Same(Mesh.Plane(), FanCaps.Trim(Mesh.Plane()));
    }

    [Fact]
    public void A_flat_hexagon_fan_keeps_its_colours_uvs_and_area()
    {
        var fan = Hexagon(Flaw.None);
        var trimmed = FanCaps.Trim(fan);

        Assert.Equal(4, trimmed.TriangleCount);
        Assert.Equal(6, trimmed.Vertices.Length);
        Assert.Equal(MeshChecks.AreaFacing(fan, Vector3.UnitY), MeshChecks.AreaFacing(trimmed, Vector3.UnitY), 5);
        Assert.Equal(MeshChecks.Outline(fan, Vector3.UnitY), MeshChecks.Outline(trimmed, Vector3.UnitY));
        Assert.NotNull(trimmed.Colors);
        for (var i = 0; i < trimmed.Vertices.Length; i++)
        {
            // Each corner kept is one of the rim's, with that corner's own uv and colour.
            var o = Array.IndexOf(fan.Vertices, trimmed.Vertices[i]);
            // IndexOf gives 0 for the centre and -1 for a position the fan never had, so this one
            // test rules out both.
            Assert.True(o >= 1, "the centre must go and no corner may move");
            Assert.Equal(fan.Uvs[o], trimmed.Uvs[i]);
            Assert.Equal(fan.Colors![o], trimmed.Colors![i]);
            Assert.Equal(Vector3.UnitY, trimmed.Normals[i]);
        }
    }

    /// <summary>
    /// Each value but None breaks one condition for trimming and leaves the rest of the hexagon as
    /// it was.
    /// </summary>
    public enum Flaw { None, CornerLifted, Dented, OtherColour, OtherNormal, CentreUvOff, RimUvWarped, Open }

    [Theory]
    [InlineData(Flaw.CornerLifted)]
    [InlineData(Flaw.Dented)]
    [InlineData(Flaw.OtherColour)]
    [InlineData(Flaw.OtherNormal)]
    [InlineData(Flaw.CentreUvOff)]
    [InlineData(Flaw.RimUvWarped)]
    [InlineData(Flaw.Open)]
    public void A_fan_that_would_not_draw_the_same_is_left_alone(Flaw flaw)
    {
        var fan = Hexagon(flaw);
        Assert.Same(fan, FanCaps.Trim(fan));
    }

    // A hexagon of radius 1 facing up, fanned from a centre corner 0, with uvs laid flat across it.
    private static Mesh Hexagon(Flaw flaw)
    {
        const int sides = 6;
        var v = new Vector3[sides + 1];
        var uv = new Vector2[sides + 1];
        var col = new Color32[sides + 1];
        var n = new Vector3[sides + 1];
        Array.Fill(n, Vector3.UnitY);
        Array.Fill(col, new Color32(200, 120, 40));
        uv[0] = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.Tau * i / sides;
            var r = flaw == Flaw.Dented && i == 2 ? 0.3f : 1f;
            v[i + 1] = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // The uv follows the position linearly, which gives exactly (0.5, 0.5) at the centre;
            // without that, dropping the centre would shift the texture.
            uv[i + 1] = new Vector2(0.5f + v[i + 1].X * 0.5f, 0.5f + v[i + 1].Z * 0.5f);
        }
        // Index 0 is the centre and rim corner i sits at i + 1. Dented and Open have no case here,
        // as the loops above and below make them.
        switch (flaw)
        {
            case Flaw.CornerLifted: v[3].Y = 0.2f; break;
            case Flaw.OtherColour: col[4] = new Color32(10, 10, 10); break;
            case Flaw.OtherNormal: n[5] = Vector3.Normalize(new Vector3(0.3f, 1f, 0f)); break;
            case Flaw.CentreUvOff: uv[0] = new Vector2(0.6f, 0.5f); break;
            case Flaw.RimUvWarped: uv[4] += new Vector2(0.1f, 0f); break;
        }
        var idx = new List<int>();
        var count = flaw == Flaw.Open ? sides - 1 : sides; // a fan missing one slice is not a closed face
        // The remainder closes the ring: the last slice, i = 5, is (0, 1, 6). Open stops before
        // it.
        for (var i = 0; i < count; i++)
        {
            // Wound so that Cross(b - a, c - a) points up.
            idx.AddRange([0, 1 + (i + 1) % sides, 1 + i]);
        }
        var mesh = new Mesh("Hexagon", v, n, uv, idx.ToArray(), col);
        if (flaw == Flaw.None) Assert.True(Vector3.Dot(MeshChecks.Wound(mesh, 0), Vector3.UnitY) > 0f);
        return mesh;
    }
}
