using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

public sealed class FacingClustersTests
{
    // A small merged yard: boxes, upright and lying round parts, and a ball (past the exact directions).
    private static Mesh Yard(bool withBall)
    {
        var b = new MeshBuilder();
        var c = new Color(0.8f, 0.7f, 0.2f);
        for (var i = 0; i < 6; i++)
        {
            b.Add(Mesh.Box(), new Vector3(i * 3f, 1f, 0f), Quaternion.Identity, new Vector3(2f, 2f + i, 2f), c);
            b.Add(Mesh.Cylinder(), new Vector3(i * 3f, 0.5f, 4f), Quaternion.Identity, Vector3.One, c);
        }
        b.Add(Mesh.Cylinder(), new Vector3(2f, 0.5f, -4f), Quaternion.CreateFromYawPitchRoll(0.4f, MathF.PI / 2f, 0f), new Vector3(1f, 6f, 1f), c);
        b.Add(Mesh.Box(), new Vector3(8f, 0.5f, -4f), Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f), new Vector3(3f, 1f, 1f), c);
        if (withBall) b.Add(Mesh.Sphere(), new Vector3(6f, 3f, -8f), Quaternion.Identity, new Vector3(3f), c);
        return b.Build("yard");
    }

    // Each triangle as its three corners (position and colour), in a form that ignores order and vertex sharing.
    private static List<string> Triangles(Mesh m)
    {
        var list = new List<string>();
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var corners = new string[3];
            for (var k = 0; k < 3; k++)
            {
                var i = m.Indices[t + k];
                corners[k] = $"{m.Vertices[i]:F4}/{m.Colors![i].R}";
            }
            // Keep the winding: rotate the smallest corner first.
            var s = Array.IndexOf(corners, corners.Min());
            list.Add($"{corners[s]} {corners[(s + 1) % 3]} {corners[(s + 2) % 3]}");
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sorting_keeps_every_triangle_and_lays_the_clusters_end_to_end(bool withBall)
    {
        var yard = Yard(withBall);
        var (sorted, clusters) = FacingClusters.Sort(yard, 65535)!.Value;

        Assert.Equal(Triangles(yard), Triangles(sorted));
        var at = 0;
        foreach (var c in clusters)
        {
            Assert.Equal(at, c.Start);
            at += c.Count;
            for (var t = c.Start; t < c.Start + c.Count; t += 3)
            {
                var n = FacingClusters.FaceNormal(sorted, t);
                Assert.True((n - c.Axis).Length() <= c.Slack, "a face strays further from its cluster's axis than the slack says");
                for (var k = 0; k < 3; k++)
                {
                    var p = sorted.Vertices[sorted.Indices[t + k]];
                    Assert.True(p.X >= c.Min.X && p.Y >= c.Min.Y && p.Z >= c.Min.Z && p.X <= c.Max.X && p.Y <= c.Max.Y && p.Z <= c.Max.Z);
                }
            }
        }
        Assert.Equal(sorted.Indices.Length, at);
        // Past the exact directions the rest go to cube cells, not one catch-all.
        Assert.All(clusters, c => Assert.True(c.Slack < 0.6f));
    }

    [Fact]
    public void A_mesh_the_sorting_would_make_too_large_is_left_alone()
    {
        // A ball's corners are shared by faces of many directions; sorting repeats them.
        var ball = new MeshBuilder().Add(Mesh.Sphere(), Matrix4x4.Identity, Color.White).Build("ball");
        Assert.Null(FacingClusters.Sort(ball, ball.Vertices.Length));
        Assert.NotNull(FacingClusters.Sort(ball, 4 * ball.Vertices.Length));
    }

    public static TheoryData<bool> Shapes => new() { false, true };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_cluster_left_out_never_holds_a_face_the_eye_could_see(bool withBall)
    {
        var (sorted, clusters) = FacingClusters.Sort(Yard(withBall), 65535)!.Value;
        var rng = new Random(5);
        var leftOut = 0;
        for (var e = 0; e < 400; e++)
        {
            // Eyes all round, some close in among the parts, some far off.
            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.3f, (float)rng.NextDouble() - 0.5f));
            var eye = new Vector3(8f, 2f, 0f) + dir * (e % 4 == 0 ? 3f : 10f + (float)rng.NextDouble() * 150f);
            var forward = -dir;
            foreach (var ortho in new[] { false, true })
            {
                foreach (var c in clusters)
                {
                    if (!FacingClusters.TurnedAway(c, eye, ortho, forward)) continue;
                    leftOut++;
                    for (var t = c.Start; t < c.Start + c.Count; t += 3)
                    {
                        var n = FacingClusters.FaceNormal(sorted, t);
                        var p = sorted.Vertices[sorted.Indices[t]];
                        var seen = ortho ? Vector3.Dot(n, forward) < 0f : Vector3.Dot(n, eye - p) > 0f;
                        Assert.False(seen, $"a face seen from {eye} (orthographic: {ortho}) was left out");
                    }
                }
            }
        }
        Assert.True(leftOut > 400 * clusters.Length / 4, $"only {leftOut} clusters left out: the test spares almost nothing");
    }

    [Fact]
    public void Seen_from_one_side_the_faces_turned_the_other_way_are_left_out()
    {
        var (_, clusters) = FacingClusters.Sort(Yard(false), 65535)!.Value;
        bool Away(Vector3 axis, Vector3 eye, bool ortho, Vector3 forward)
        {
            var along = clusters.Where(c => Vector3.Dot(c.Axis, axis) > 0.999f && c.Slack < 0.01f).ToList();
            Assert.Single(along); // the boxes' faces each way keep a cluster of their own
            return FacingClusters.TurnedAway(along[0], eye, ortho, forward);
        }

        var eye = new Vector3(200f, 5f, 0f); // far off along +X: the -X faces are all turned away
        Assert.True(Away(-Vector3.UnitX, eye, false, -Vector3.UnitX));
        Assert.False(Away(Vector3.UnitX, eye, false, -Vector3.UnitX));
        Assert.False(Away(Vector3.UnitY, eye, false, -Vector3.UnitX)); // tops at 5 m up are still seen
        // Straight down, as the minimap looks: the sides are edge-on, not left out.
        Assert.False(Away(Vector3.UnitZ, new Vector3(0f, 100f, 0f), true, -Vector3.UnitY));
        Assert.False(Away(Vector3.UnitY, new Vector3(0f, 100f, 0f), true, -Vector3.UnitY));
    }
}
