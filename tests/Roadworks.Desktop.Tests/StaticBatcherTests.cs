using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

/// <summary>The static merge on its own: batches are plain meshes, made and checked without a GL context.</summary>
public sealed class StaticBatcherTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly StaticBatcher batcher = new();
    private static readonly Picture Speckle = new("Speckle", 1, 1, new[] { new Color32(200, 200, 200) });

    public void Dispose() => host.Dispose();

    private RenderWorld World => host.Runtime.Rendering;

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
        Part(new Vector3(2, 0, 5), new Material(Color.White, Speckle));
        Part(new Vector3(2, 0, 8), new Material(Color.White) { Transparent = true });
        Part(new Vector3(StaticBatcher.CellSize + 2, 0, 1), grey);
        Part(new Vector3(5, 0, 5), grey, isStatic: false);
        Assert.False(batcher.IsCurrent(World));
        batcher.Rebuild(World);
        Assert.True(batcher.IsCurrent(World));
        var keys = batcher.Batches.Select(b => b.Key).ToList();
        Assert.Equal(4, keys.Count);
        Assert.Contains(new StaticBatchKey(null, false, false, 0, 0), keys);
        Assert.Contains(new StaticBatchKey(Speckle, false, false, 0, 0), keys);
        Assert.Contains(new StaticBatchKey(null, true, false, 0, 0), keys);
        Assert.Contains(new StaticBatchKey(null, false, false, 1, 0), keys);
        var plain = batcher.Batches.Single(b => b.Key == new StaticBatchKey(null, false, false, 0, 0));
        Assert.Equal(2 * Mesh.Box().Vertices.Length, plain.Mesh!.Vertices.Length);
        Assert.Empty(batcher.Dropped);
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
        gone.GameObject.SetActive(false);
        Assert.False(batcher.IsCurrent(World));
        batcher.Rebuild(World);
        Assert.Same(far, batcher.Batches.Single(b => b.Key.CellX == 1));
        var again = batcher.Batches.Single(b => b.Key.CellX == 0);
        Assert.NotSame(near, again);
        Assert.Equal(Mesh.Box().Vertices.Length, again.Mesh!.Vertices.Length);
        Assert.Equal(new[] { near }, batcher.Dropped);
    }

    [Fact]
    public void The_sun_is_baked_into_the_vertex_colours_and_a_change_of_light_merges_everything_again()
    {
        Part(new Vector3(1, 0, 1), new Material(new Color(0.8f, 0.6f, 0.4f)));
        Part(new Vector3(1, 0, 9), new Material(new Color(0.8f, 0.6f, 0.4f)) { Unlit = true });
        batcher.Rebuild(World);
        var s = World.Settings;
        var lit = batcher.Batches.Single(b => !b.Key.Unlit).Mesh!;
        var toLight = -Vector3.Normalize(s.LightDirection);
        for (var i = 0; i < lit.Vertices.Length; i++)
        {
            var d = MathF.Max(Vector3.Dot(lit.Normals[i], toLight), 0f);
            Assert.InRange(lit.Colors![i].R, (int)(204 * (s.Ambient.R + s.LightColor.R * d)) - 1, (int)(204 * (s.Ambient.R + s.LightColor.R * d)) + 1);
            Assert.InRange(lit.Colors[i].B, (int)(102 * (s.Ambient.B + s.LightColor.B * d)) - 1, (int)(102 * (s.Ambient.B + s.LightColor.B * d)) + 1);
        }
        Assert.All(batcher.Batches.Single(b => b.Key.Unlit).Mesh!.Colors!, c => Assert.Equal(204, c.R));

        var before = batcher.Batches.ToList();
        s.LightDirection = new Vector3(0, -1, 0);
        Assert.False(batcher.IsCurrent(World));
        batcher.Rebuild(World);
        Assert.Equal(before.Count, batcher.Dropped.Count);
        Assert.DoesNotContain(batcher.Batches, before.Contains);
    }

    [Fact]
    public void A_square_holding_a_part_larger_than_itself_comes_last_and_is_marked_huge()
    {
        Part(Vector3.Zero, new Material(Color.Green), scale: new Vector3(200, 0.1f, 200));
        Part(new Vector3(StaticBatcher.CellSize + 2, 0, 1), new Material(Color.Gray));
        batcher.Rebuild(World);
        Assert.Equal(2, batcher.Batches.Count);
        Assert.False(batcher.Batches[0].Huge);
        Assert.True(batcher.Batches[1].Huge);
        Assert.Equal(0, batcher.Batches[1].Key.CellX);
    }

    [Fact]
    public void Each_detail_level_has_its_clusters_and_far_levels_only_where_they_save_vertices()
    {
        var cyl = Part(new Vector3(1, 0, 1), new Material(Color.Gray));
        cyl.Mesh = Mesh.Cylinder();
        Part(new Vector3(StaticBatcher.CellSize + 2, 0, 1), new Material(Color.Gray));
        batcher.Rebuild(World);
        var round = batcher.Batches.Single(b => b.Key.CellX == 0);
        var square = batcher.Batches.Single(b => b.Key.CellX == 1);
        Assert.NotNull(round.Low);
        Assert.NotNull(round.Lowest); // a unit cylinder is small and round
        Assert.True(round.Low!.Vertices.Length < round.Mesh!.Vertices.Length);
        Assert.Equal(round.Low.Indices.Length, round.LowClusters!.Sum(c => c.Count));
        Assert.Equal(round.Mesh.Indices.Length, round.Clusters.Sum(c => c.Count));
        Assert.Null(square.Low); // a box has no coarser form
        Assert.Null(square.Lowest);
    }
}
