using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

public sealed class FloorMapTests
{
    private readonly object ground = new();
    private readonly object part = new();

    // A 20 x 20 m ground plane with its top at y = 0.
    private static readonly Matrix4x4 Ground = Matrix4x4.CreateScale(20f, 1f, 20f);

    // The unit box with its bottom at y = bottom, centred over (x, z).
    private static Matrix4x4 BoxAt(float x, float bottom, float z) => Matrix4x4.CreateTranslation(x, bottom + 0.5f, z);

    private FloorMap WithGround()
    {
        var map = new FloorMap();
        map.Add(Mesh.Plane(), Ground, ground);
        return map;
    }

    [Fact]
    public void A_box_on_the_ground_loses_its_bottom_but_keeps_everything_else()
    {
        var box = Mesh.Box();
        var kept = WithGround().WithoutHidden(box, BoxAt(2f, 0f, -3f), part);

        Assert.Equal(box.TriangleCount - 2, kept.TriangleCount);
        Assert.Equal(0, MeshChecks.CountFacing(kept, -Vector3.UnitY));
        Assert.Equal(2, MeshChecks.CountFacing(kept, Vector3.UnitY));
        Assert.Equal(box.Vertices.Length - 4, kept.Vertices.Length); // the bottom's corners go with it
        // What is left is the box's other faces, corner for corner, with their normals and uvs.
        var left = new List<(Vector3, Vector3, Vector2)>();
        var expected = new List<(Vector3, Vector3, Vector2)>();
        for (var t = 0; t < box.Indices.Length; t += 3)
        {
            if (MeshChecks.Facing(box, t, -Vector3.UnitY)) continue;
            for (var k = 0; k < 3; k++)
            {
                var i = box.Indices[t + k];
                expected.Add((box.Vertices[i], box.Normals[i], box.Uvs[i]));
            }
        }
        foreach (var i in kept.Indices) left.Add((kept.Vertices[i], kept.Normals[i], kept.Uvs[i]));
        Assert.Equal(expected, left);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.02f, true)] // sunk in a little
    [InlineData(0.05f, false)] // floating just above
    [InlineData(1f, false)]
    [InlineData(-0.2f, false)] // sunk deep: its bottom is under the floor, not on it
    public void Only_a_bottom_lying_on_the_floor_is_left_out(float bottom, bool hidden)
    {
        var box = Mesh.Box();
        var kept = WithGround().WithoutHidden(box, BoxAt(0f, bottom, 0f), part);
        if (hidden) Assert.Equal(box.TriangleCount - 2, kept.TriangleCount);
        else Assert.Same(box, kept);
    }

    [Fact]
    public void A_bottom_hanging_over_the_floors_edge_is_kept()
    {
        var map = new FloorMap();
        map.Add(Mesh.Plane(), Matrix4x4.CreateScale(4f, 1f, 4f), ground); // x and z from -2 to 2
        var box = Mesh.Box();

        Assert.Same(box, map.WithoutHidden(box, BoxAt(2f, 0f, 0f), part)); // half of it over nothing
        // Flush with the floor's edge it still counts.
        Assert.Equal(box.TriangleCount - 2, map.WithoutHidden(box, BoxAt(1.5f, 0f, 0f), part).TriangleCount);
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(135f)]
    [InlineData(225f)]
    [InlineData(315f)]
    public void A_bottom_with_one_corner_past_the_edge_is_kept(float turn)
    {
        var map = new FloorMap();
        map.Add(Mesh.Plane(), Matrix4x4.CreateScale(4f, 1f, 4f), ground); // x and z from -2 to 2
        var box = Mesh.Box();
        // Turned by an eighth, one corner reaches x = 2.2, past the edge; each turn puts another corner there.
        var place = Matrix4x4.CreateRotationY(turn * MathF.PI / 180f) * BoxAt(1.5f, 0f, 0f);
        var kept = map.WithoutHidden(box, place, part);

        // Of the bottom's two triangles, one wholly on the floor may go; the one that reaches past the edge stays.
        var past = 0;
        var wholly = 0;
        for (var t = 0; t < box.Indices.Length; t += 3)
        {
            if (!MeshChecks.Facing(box, t, -Vector3.UnitY)) continue;
            var (a, b, c) = MeshChecks.Corners(box, t);
            var xs = new[] { Vector3.Transform(a, place).X, Vector3.Transform(b, place).X, Vector3.Transform(c, place).X };
            if (xs.Max() > 2.1f) past++;
            else wholly++;
        }
        Assert.Equal(past, MeshChecks.CountFacing(kept, -Vector3.UnitY));
        Assert.True(past >= 1);
        Assert.Equal(box.TriangleCount - wholly, kept.TriangleCount);
    }

    [Fact]
    public void A_bottom_over_two_floors_that_meet_under_it_is_left_out()
    {
        var map = new FloorMap();
        map.Add(Mesh.Plane(), Matrix4x4.CreateScale(10f, 1f, 10f) * Matrix4x4.CreateTranslation(-5f, 0f, 0f), ground);
        map.Add(Mesh.Plane(), Matrix4x4.CreateScale(10f, 1f, 10f) * Matrix4x4.CreateTranslation(5f, 0f, 0f), new object());
        var box = Mesh.Box();
        // One corner of each bottom triangle on either floor: each corner is covered, by one floor or the other.
        Assert.Equal(box.TriangleCount - 2, map.WithoutHidden(box, BoxAt(0.2f, 0f, 0f), part).TriangleCount);
    }

    [Fact]
    public void Stacked_boxes_hide_only_the_bottoms_that_rest_on_another_box()
    {
        var map = new FloorMap();
        var lower = new object();
        var upper = new object();
        var box = Mesh.Box();
        map.Add(box, BoxAt(0f, 3f, 0f), lower);
        map.Add(box, BoxAt(0f, 4f, 0f), upper);

        Assert.Same(box, map.WithoutHidden(box, BoxAt(0f, 3f, 0f), lower)); // nothing under the lower box
        var top = map.WithoutHidden(box, BoxAt(0f, 4f, 0f), upper);
        Assert.Equal(box.TriangleCount - 2, top.TriangleCount);
        Assert.Equal(2, MeshChecks.CountFacing(top, Vector3.UnitY)); // its own top stays: nothing stands on it
    }

    [Fact]
    public void A_parts_own_top_never_hides_its_own_bottom()
    {
        // A two-sided sheet: its top and bottom lie at the same height.
        var plane = Mesh.Plane();
        var flipped = new Mesh("Under", plane.Vertices, [.. plane.Normals.Select(n => -n)], plane.Uvs,
            [.. plane.Indices.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] })]);
        var sheet = new Mesh("Sheet", [.. plane.Vertices, .. flipped.Vertices], [.. plane.Normals, .. flipped.Normals],
            [.. plane.Uvs, .. flipped.Uvs], [.. plane.Indices, .. flipped.Indices.Select(i => i + plane.Vertices.Length)]);
        var place = Matrix4x4.CreateTranslation(0f, 1f, 0f);
        var map = new FloorMap();
        map.Add(sheet, place, part);

        Assert.Same(sheet, map.WithoutHidden(sheet, place, part));
        // The same sheet, another part: that one's underside is on this one's top.
        Assert.Equal(2, map.WithoutHidden(sheet, place, new object()).TriangleCount);
    }

    [Fact]
    public void A_box_turned_upside_down_loses_the_face_that_now_points_down()
    {
        var box = Mesh.Box();
        var place = Matrix4x4.CreateRotationX(MathF.PI) * BoxAt(0f, 0f, 0f);
        var kept = WithGround().WithoutHidden(box, place, part);

        Assert.Equal(box.TriangleCount - 2, kept.TriangleCount);
        Assert.Equal(0, MeshChecks.CountFacing(kept, Vector3.UnitY)); // its own top, now underneath
        Assert.Equal(2, MeshChecks.CountFacing(kept, -Vector3.UnitY));
    }

    [Fact]
    public void A_box_lying_on_its_side_hides_no_side_and_a_stretched_one_still_counts()
    {
        var box = Mesh.Box();
        var map = WithGround();
        // Turned a quarter about Z: its old bottom now faces sideways and must stay; its old -X side rests on the ground.
        var side = map.WithoutHidden(box, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * BoxAt(0f, 0f, 0f), part);
        Assert.Equal(box.TriangleCount - 2, side.TriangleCount);
        Assert.Equal(2, MeshChecks.CountFacing(side, -Vector3.UnitY));
        Assert.Equal(0, MeshChecks.CountFacing(side, -Vector3.UnitX));
        // Scaled unevenly, the bottom is still found flat and on the ground.
        var slab = map.WithoutHidden(box, Matrix4x4.CreateScale(3f, 0.2f, 5f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f), part);
        Assert.Equal(box.TriangleCount - 2, slab.TriangleCount);
    }

    [Fact]
    public void With_no_floors_or_after_clearing_nothing_is_left_out()
    {
        var box = Mesh.Box();
        var map = new FloorMap();
        Assert.Same(box, map.WithoutHidden(box, BoxAt(0f, 0f, 0f), part));
        map.Add(Mesh.Plane(), Ground, ground);
        Assert.Equal(2, map.Count);
        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.Same(box, map.WithoutHidden(box, BoxAt(0f, 0f, 0f), part));
    }

    [Fact]
    public void Only_faces_pointing_straight_up_become_floors()
    {
        var map = new FloorMap();
        map.Add(Mesh.Box(), BoxAt(0f, 0f, 0f), ground);
        Assert.Equal(2, map.Count);
        map.Clear();
        map.Add(Mesh.Sphere(), Matrix4x4.Identity, ground);
        map.Add(Mesh.Box(), Matrix4x4.CreateRotationX(0.3f), ground); // tilted: no level face
        Assert.Equal(0, map.Count);
    }
}
