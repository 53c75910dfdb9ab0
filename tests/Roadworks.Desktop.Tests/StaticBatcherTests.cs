/*
 * Checks how StaticBatcher merges static renderers into shared meshes, one for each combination of
 * ground square, transparency and picture, or picture layers. A test places parts, calls Rebuild
 * with the host's RenderWorld and inspects Batches; Dropped then holds the batches that this
 * rebuild replaced. IsCurrent turns false when parts or light change, and another Rebuild remakes
 * only what the change touches. Further tests cover the baked light, the shrinking of pictures and
 * the coarser meshes for distant views.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

/// <summary>The static merge on its own: batches are plain meshes, made and checked without a GL context.</summary>
public sealed class StaticBatcherTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly StaticBatcher batcher = new();
    /// <summary>
    /// One pixel by one is not the layer size, so this picture cannot join a layered batch.
    /// </summary>
    private static readonly Picture Speckle = new("Speckle", 1, 1, new[] { new Color32(200, 200, 200) });

    public void Dispose() => host.Dispose();

    private RenderWorld World => host.Runtime.Rendering;

    /// <summary>
    /// Makes a box renderer that the batcher later finds through World, so the return value is
    /// needed only by tests that change the part afterwards.
    /// </summary>
    private static MeshRenderer Part(Vector3 at, Material material, bool isStatic = true, Vector3? scale = null)
    {
        var go = new GameObject("Part");
        go.Transform.Position = at;
        if (scale != null) go.Transform.LocalScale = scale.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void Parts_of_one_square_and_look_merge_and_a_picture_see_through_square_or_motion_sets_them_apart()
    {
        var grey = new Material(Color.Gray);
        Part(new Vector3(1, 0, 1), grey);
        Part(new Vector3(3, 0, 1), new Material(Color.Red)); // another colour rides in the vertex colours
        Part(new Vector3(2, 0, 5), new Material(Color.White, Speckle)); // a picture of its own size keeps its own batch
        Part(new Vector3(2, 0, 8), new Material(Color.White) { Transparent = true });
        // Two metres past the border puts this part in cell 1 along X, while Z stays in cell 0.
        Part(new Vector3(StaticBatcher.CellSize + 2, 0, 1), grey);
        Part(new Vector3(5, 0, 5), grey, isStatic: false);
        Assert.False(batcher.IsCurrent(World));
        batcher.Rebuild(World);
        Assert.True(batcher.IsCurrent(World));
        var keys = batcher.Batches.Select(b => b.Key).ToList();
        // Six parts give four batches: grey and red share one, the moving part is in none, and the
        // picture, the see-through part and the next square have one each.
        Assert.Equal(4, keys.Count);
        Assert.Contains(new StaticBatchKey(null, false, 0, 0), keys);
        Assert.Contains(new StaticBatchKey(Speckle, false, 0, 0), keys);
        Assert.Contains(new StaticBatchKey(null, true, 0, 0), keys);
        Assert.Contains(new StaticBatchKey(null, false, 1, 0), keys);
        var plain = batcher.Batches.Single(b => b.Key == new StaticBatchKey(null, false, 0, 0));
        // Two boxes' worth of vertices means grey and red only; the moving part in the same square
        // would make it three.
        Assert.Equal(2 * Mesh.Box().Vertices.Length, plain.Mesh!.Vertices.Length);
        // A first build has no earlier batches to replace.
        Assert.Empty(batcher.Dropped);
    }

    /// <summary>
    /// Makes a picture of one even shade at exactly the layer size, which is what lets it share a
    /// batch with others.
    /// </summary>
    private static Picture Tiled(string name, byte grey) =>
        new(name, PictureLayers.Size, PictureLayers.Size, Enumerable.Repeat(new Color32(grey, grey, grey), PictureLayers.Size * PictureLayers.Size).ToArray());

    [Fact]
    public void Opaque_parts_wearing_pictures_of_the_layer_size_share_one_batch_each_corner_carrying_its_pictures_layer()
    {
        var road = Tiled("Road", 90);
        var grass = Tiled("Grass", 160);
        Part(new Vector3(1, 0, 1), new Material(Color.White, road));
        Part(new Vector3(3, 0, 1), new Material(Color.White, grass));
        Part(new Vector3(5, 0, 1), new Material(Color.White, road));
        Part(new Vector3(7, 0, 1), new Material(new Color(1f, 1f, 1f, 0.5f), grass)); // see-through: blended on its own
        batcher.Rebuild(World);
        var layered = batcher.Batches.Single(b => b.Key.Layered);
        // The batch wears two pictures at once, so its key names neither.
        Assert.Null(layered.Key.Picture);
        // Grass also has a layer, but the part with alpha 0.5 is see-through and so keeps a batch
        // keyed by the picture itself.
        Assert.Single(batcher.Batches, b => b.Key.Transparent && b.Key.Picture == grass);
        Assert.Equal(2, batcher.Batches.Count);
        int roadLayer = batcher.Layers.LayerOf(road), grassLayer = batcher.Layers.LayerOf(grass);
        Assert.NotEqual(roadLayer, grassLayer);
        Assert.Same(road, batcher.Layers.Pictures[roadLayer]);
        var m = layered.Mesh!;
        Assert.Equal(3 * Mesh.Box().Vertices.Length, m.Vertices.Length);
        for (var i = 0; i < m.Vertices.Length; i++)
        {
            // The faces are sorted by the way they look, so the corners are found by where they are.
            var expected = m.Vertices[i].X is > 2f and < 4f ? grassLayer : roadLayer;
            // In a layered batch the alpha of a vertex colour holds the layer number, not an
            // opacity. Only the grass box, placed at x = 3, has corners between 2 and 4.
            Assert.Equal(expected, m.Colors![i].A);
        }

        // A layer once given stays: a square merged again later keeps reading the same pictures.
        var sand = Tiled("Sand", 200);
        Part(new Vector3(StaticBatcher.CellSize + 2, 0, 1), new Material(Color.White, sand));
        batcher.Rebuild(World);
        // The vertices merged earlier have these numbers written into them, so renumbering a layer
        // would make them show another picture.
        Assert.Equal(roadLayer, batcher.Layers.LayerOf(road));
        Assert.Equal(grassLayer, batcher.Layers.LayerOf(grass));
        // Three pictures have been given a layer by now: road, grass and sand.
        Assert.Equal(3, batcher.Layers.Version);
    }

    [Fact]
    public void Without_layers_each_picture_keeps_its_batch()
    {
        var road = Tiled("Road", 90);
        var grass = Tiled("Grass", 160);
        // This has to be set before Rebuild, which decides there how the parts are grouped.
        batcher.LayerPictures = false;
        Part(new Vector3(1, 0, 1), new Material(Color.White, road));
        Part(new Vector3(3, 0, 1), new Material(Color.White, grass));
        batcher.Rebuild(World);
        // Comparing sets leaves the order of the batches open.
        Assert.Equal(new Picture?[] { road, grass }.ToHashSet(), batcher.Batches.Select(b => b.Key.Picture).ToHashSet());
        Assert.All(batcher.Batches, b => Assert.False(b.Key.Layered));
    }

    [Fact]
    public void A_picture_is_made_smaller_by_averaging_four_pixels_down_to_one()
    {
        var px = new Color32[16];
        // In a 4 by 4 picture, red is 0, 0, 200, 200 along each row, and blue is 40 in the first
        // two rows and 80 in the last two.
        for (var i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i % 4 < 2 ? 0 : 200), 100, (byte)(i < 8 ? 40 : 80), 255);
        var levels = PictureLayers.Levels(px, 4);
        // The levels are 4 by 4, 2 by 2 and 1 by 1 pixels, the first being the picture at full
        // size.
        Assert.Equal(new[] { 16, 4, 1 }, levels.Select(l => l.Length));
        // Each quarter of the picture is one even colour, so averaging leaves it unchanged at this
        // level.
        Assert.Equal(new Color32(0, 100, 40, 255), levels[1][0]);
        Assert.Equal(new Color32(200, 100, 80, 255), levels[1][3]);
        // The last pixel mixes all four quarters: red (0 + 200 + 0 + 200) / 4 = 100 and blue (40 +
        // 40 + 80 + 80) / 4 = 60.
        Assert.Equal(new Color32(100, 100, 60, 255), levels[2][0]);
    }

    [Fact]
    public void Only_the_square_whose_parts_changed_is_merged_again()
    {
        var grey = new Material(Color.Gray);
        var gone = Part(new Vector3(1, 0, 1), grey);
        Part(new Vector3(3, 0, 1), grey);
        Part(new Vector3(StaticBatcher.CellSize + 2, 0, 1), grey);
        batcher.Rebuild(World);
        var near = batcher.Batches.Single(b => b.Key.CellX == 0);
        var far = batcher.Batches.Single(b => b.Key.CellX == 1);
        // Switching the object off takes its renderer out of the merge without touching the other
        // part in its square.
        gone.GameObject.SetActive(false);
        Assert.False(batcher.IsCurrent(World));
        batcher.Rebuild(World);
        // It must be the same object, not an equal one: the untouched square keeps its batch and
        // mesh.
        Assert.Same(far, batcher.Batches.Single(b => b.Key.CellX == 1));
        var again = batcher.Batches.Single(b => b.Key.CellX == 0);
        Assert.NotSame(near, again);
        // One box is left in the square after the other was switched off.
        Assert.Equal(Mesh.Box().Vertices.Length, again.Mesh!.Vertices.Length);
        Assert.Equal(new[] { near }, batcher.Dropped);
    }

    [Fact]
    public void The_sun_is_baked_into_the_vertex_colours_and_a_change_of_light_merges_everything_again()
    {
        // As bytes, 0.8 is 204 and 0.4 is 102, the factors used in the expected red and blue
        // below.
        Part(new Vector3(1, 0, 1), new Material(new Color(0.8f, 0.6f, 0.4f)));
        Part(new Vector3(1, 0, 9), new Material(new Color(0.8f, 0.6f, 0.4f)) { Unlit = true });
        batcher.Rebuild(World);
        var s = World.Settings;
        var merged = batcher.Batches.Single().Mesh!; // lit and unlit parts share a batch: the light is baked part by part
        // LightDirection is the way the light travels, so it is negated to point from a surface
        // towards the light.
        var toLight = -Vector3.Normalize(s.LightDirection);
        for (var i = 0; i < merged.Vertices.Length; i++)
        {
            // The parts stand at z = 1 and z = 9, so z = 5 separates the lit one from the unlit
            // one within the merged mesh.
            if (merged.Vertices[i].Z > 5f)
            {
                Assert.Equal(204, merged.Colors![i].R); // the unlit one keeps its colour
                continue;
            }
            // Faces turned away from the light are held at zero and so get the ambient part alone.
            var d = MathF.Max(Vector3.Dot(merged.Normals[i], toLight), 0f);
            // The margin of one either way allows for rounding to whole bytes.
            Assert.InRange(merged.Colors![i].R, (int)(204 * (s.Ambient.R + s.LightColor.R * d)) - 1, (int)(204 * (s.Ambient.R + s.LightColor.R * d)) + 1);
            Assert.InRange(merged.Colors[i].B, (int)(102 * (s.Ambient.B + s.LightColor.B * d)) - 1, (int)(102 * (s.Ambient.B + s.LightColor.B * d)) + 1);
        }

        var before = batcher.Batches.ToList();
        s.LightDirection = new Vector3(0, -1, 0);
        Assert.False(batcher.IsCurrent(World));
        batcher.Rebuild(World);
        // The light is baked into every vertex colour, so no batch survives a change of it, unlike
        // a change to the parts of one square.
        Assert.Equal(before.Count, batcher.Dropped.Count);
        Assert.DoesNotContain(batcher.Batches, before.Contains);
    }

    [Fact]
    public void A_square_holding_a_part_larger_than_itself_comes_last_and_is_marked_huge()
    {
        // The wide part is added first, so its place at the end of Batches comes from sorting and
        // not from the order of creation.
        Part(Vector3.Zero, new Material(Color.Green), scale: new Vector3(200, 0.1f, 200));
        Part(new Vector3(StaticBatcher.CellSize + 2, 0, 1), new Material(Color.Gray));
        batcher.Rebuild(World);
        Assert.Equal(2, batcher.Batches.Count);
        Assert.False(batcher.Batches[0].Huge);
        Assert.True(batcher.Batches[1].Huge);
        // Although it spans many squares, the wide part is filed under just one, the square its
        // centre lies in.
        Assert.Equal(0, batcher.Batches[1].Key.CellX);
    }

    [Fact]
    public void Each_detail_level_has_its_clusters_and_far_levels_only_where_they_save_vertices()
    {
        var cyl = Part(new Vector3(1, 0, 1), new Material(Color.Gray));
        // The mesh is swapped before Rebuild; the box that Part gives by default has no coarser
        // form to test with.
        cyl.Mesh = Mesh.Cylinder();
        Part(new Vector3(StaticBatcher.CellSize + 2, 0, 1), new Material(Color.Gray));
        batcher.Rebuild(World);
        var round = batcher.Batches.Single(b => b.Key.CellX == 0);
        var square = batcher.Batches.Single(b => b.Key.CellX == 1);
        Assert.NotNull(round.Low);
        Assert.NotNull(round.Lowest); // a unit cylinder is small and round
        Assert.True(round.Low!.Vertices.Length < round.Mesh!.Vertices.Length);
        // Cluster counts are in indices, so their sum has to equal the length of the index array
        // or some triangles would be missing or drawn twice.
        Assert.Equal(round.Low.Indices.Length, round.LowClusters!.Sum(c => c.Count));
        Assert.Equal(round.Mesh.Indices.Length, round.Clusters.Sum(c => c.Count));
        Assert.Null(square.Low); // a box has no coarser form
        Assert.Null(square.Lowest);
    }

    [Fact]
    public void A_round_part_too_wide_for_the_lowest_shape_takes_its_coarsest_in_the_distant_level()
    {
        var crown = Part(new Vector3(1, 0, 1), new Material(Color.Gray), scale: new Vector3(3.6f, 3.2f, 3.6f)); // a tree's crown
        // The crown's full mesh is already the sphere's first coarser form, so its own levels
        // start one step further down the chain.
        crown.Mesh = Mesh.Sphere().LowDetail;
        batcher.Rebuild(World);
        var b = batcher.Batches.Single();
        var coarsest = Mesh.Sphere().LowDetail!.LowDetail!.LowDetail!;
        // Lowest may be null when it would save nothing over Low, and then Low is the mesh to
        // measure. Either way the shape is one step coarser than the crown's own mesh.
        Assert.Equal(Mesh.Sphere().LowDetail!.LowDetail!.TriangleCount, b.Lowest is { } lowest ? lowest.TriangleCount : b.Low!.TriangleCount); // too wide: no coarser
        // The distant level goes one step further, to the third coarser form of the sphere.
        Assert.Equal(coarsest.TriangleCount, b.Distant!.TriangleCount);
        Assert.Equal(b.Distant.Indices.Length, b.DistantClusters!.Sum(c => c.Count));
    }

    /// <summary>
    /// The last two numbers are the triangles expected in the lowest and distant levels, with -1
    /// meaning that the level has no mesh. Four triangles are two opposite faces of a box.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1.2f, 0.06f, 4, -1)] // a window pane: its broad faces past 80 m; nothing more to leave out past 160 m
    [InlineData(1.6f, 1.2f, 0.1f, -1, 4)] // a board: whole past 80 m, its broad faces past 160 m
    [InlineData(0.05f, 3f, 0.05f, -1, -1)] // a wire alone in its square: no level of nothing, the full one stands in
    public void Faces_thinner_than_a_far_pixel_are_left_out_of_the_far_levels(float sx, float sy, float sz, int lowest, int distant)
    {
        Part(new Vector3(1, 0, 1), new Material(Color.Gray), scale: new Vector3(sx, sy, sz));
        batcher.Rebuild(World);
        var b = batcher.Batches.Single();
        // Six faces of two triangles each.
        Assert.Equal(12, b.Mesh!.Indices.Length / 3); // near, the whole box
        foreach (var (mesh, clusters, want) in new[] { (b.Lowest, b.LowestClusters, lowest), (b.Distant, b.DistantClusters, distant) })
        {
            if (want < 0)
            {
                Assert.Null(mesh);
                continue;
            }
            Assert.Equal(want, mesh!.Indices.Length / 3);
            // In both rows that expect triangles the box is thinnest along Z, so the faces that
            // remain look along +Z or -Z.
            Assert.All(mesh.Normals, n => Assert.True(MathF.Abs(n.Z) > 0.99f)); // the broad faces
            Assert.Equal(mesh.Indices.Length, clusters!.Sum(c => c.Count));
        }
    }
}
