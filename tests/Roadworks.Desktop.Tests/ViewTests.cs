/*
 * Checks how parts are culled, given a shape by distance and gathered into instance groups, using
 * just the matrices and the rendering list of a headless host. ViewProjection supplies the eye, a
 * ViewFrustum is set from it, and InstanceGroups.Gather uses that frustum to sort the parts made
 * by Moving. The host is never stepped here: parts can be gathered as soon as they are made. A
 * frustum must be given its matrix before it is asked about anything.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

/// <summary>Culling, shapes by distance and the gathering of moving parts, without a GL context.</summary>
public sealed class ViewTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // An eye at the origin looking along +Z.
    private Matrix4x4 ViewProjection()
    {
        var cam = new GameObject("Eye").AddComponent<Engine.Camera>();
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        return cam.ViewMatrix * cam.ProjectionMatrix(16f / 9f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)] // ahead
    [InlineData(0f, 0f, -10f, false)] // behind
    [InlineData(100f, 0f, 10f, false)] // far off to the right
    [InlineData(8f, 0f, 10f, true)] // near the right edge
    [InlineData(0f, 0f, 100000f, false)] // past the far clip
    public void Parts_and_boxes_out_of_view_are_left_out(float x, float y, float z, bool seen)
    {
        var vp = ViewProjection();
        var view = new ViewFrustum();
        view.Set(vp);
        var place = Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(seen, view.SphereVisible(Mesh.Box(), place));
        var at = new Vector3(x, y, z);
        // The same table checks both tests, the sphere round a mesh and a box given by its
        // corners. Outside answers the opposite question, hence the negation; the box reaches half
        // a unit each way from the point.
        Assert.Equal(!seen, ViewFrustum.Outside(at - new Vector3(0.5f), at + new Vector3(0.5f), vp));
    }

    [Theory]
    [InlineData(30f, 1f, 0)]
    [InlineData(60f, 1f, 1)]
    [InlineData(100f, 1f, 2)] // small and round: the coarsest
    [InlineData(100f, 3f, 1)] // too wide for the coarsest
    public void Moving_parts_far_away_take_a_coarser_shape(float distance, float width, int level)
    {
        // Width scales X and Z, the cylinder's round side, and leaves its height at 1. With the
        // eye at the origin, the shift along Z is the distance.
        var place = Matrix4x4.CreateScale(width, 1f, width) * Matrix4x4.CreateTranslation(0f, 0f, distance);
        // Coarser shapes hang in a chain: LowDetail is level 1 and its own LowDetail is level 2.
        var expected = level == 0 ? Mesh.Cylinder() : level == 1 ? Mesh.Cylinder().LowDetail : Mesh.Cylinder().LowDetail!.LowDetail;
        Assert.Same(expected, DetailRules.ForDistance(Mesh.Cylinder(), place, Vector3.Zero));
        // A box comes back as the same mesh at each of these distances.
        Assert.Same(Mesh.Box(), DetailRules.ForDistance(Mesh.Box(), place, Vector3.Zero));
    }

    private static MeshRenderer Moving(Vector3 at, Material material)
    {
        var r = new GameObject("Moving").AddComponent<MeshRenderer>();
        r.Transform.Position = at;
        r.Mesh = Mesh.Box();
        r.Material = material;
        return r;
    }

    [Fact]
    public void Moving_parts_share_a_group_per_mesh_unless_their_material_sets_them_apart()
    {
        Moving(new Vector3(0, 0, 10), new Material(Color.Red));
        Moving(new Vector3(1, 0, 10), new Material(Color.Blue));
        Moving(new Vector3(2, 0, 10), new Material(Color.White, new Picture("P", 1, 1, new[] { new Color32(9, 9, 9) })));
        Moving(new Vector3(3, 0, 10), new Material(new Color(1f, 1f, 1f, 0.5f)));
        Moving(new Vector3(0, 0, -10), new Material(Color.Red)); // behind the eye
        var view = new ViewFrustum();
        view.Set(ViewProjection());
        var groups = new InstanceGroups();
        groups.Gather(host.Runtime.Rendering, Vector3.Zero, view);
        Assert.Equal(1, groups.Culled);
        // Of the four parts in view, red and blue share one group, while the picture and the
        // half-clear colour each need their own.
        Assert.Equal(3, groups.All.Count);
        // A group whose Material is null holds parts that differ only by colour, since the colour
        // travels with each instance.
        var plain = groups.All.Single(g => g.Material == null);
        Assert.Equal(2, plain.Count);
        // Each instance's colour rides in the spare row of its (transposed) model matrix.
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), new Vector4(plain.Transforms[0].M41, plain.Transforms[0].M42, plain.Transforms[0].M43, plain.Transforms[0].M44));
        Assert.Equal(Color.Blue.B, plain.Transforms[1].M43);
        Assert.Single(groups.All, g => g.Transparent);

        groups.Gather(host.Runtime.Rendering, Vector3.Zero, view);
        // The group object is reused by the second Gather, so a count that was not reset would
        // read 4.
        Assert.Equal(2, plain.Count); // counted afresh each frame
        // All the groups here use the box mesh, so dropping it must leave none behind.
        groups.DropWhere(m => ReferenceEquals(m, Mesh.Box()));
        Assert.Empty(groups.All);
    }

    [Fact]
    public void Groups_made_with_the_load_let_parts_come_near_go_far_and_turn_see_through_without_allocating()
    {
        var parts = new List<MeshRenderer>();
        for (var i = 0; i < 40; i++) // more than a new group holds
        {
            var r = Moving(new Vector3(i * 0.1f, 0, 10), new Material(Color.Red));
            r.Mesh = Mesh.Cylinder();
            parts.Add(r);
        }
        var view = new ViewFrustum();
        view.Set(ViewProjection());
        var groups = new InstanceGroups();
        // Reserve has to run after the parts exist and before the measured Gather, so that the
        // groups they may move into are already made.
        groups.Reserve(host.Runtime.Rendering);
        groups.Gather(host.Runtime.Rendering, Vector3.Zero, view);
        // Reserved groups can be listed while empty, so the count is part of the search.
        Assert.Equal(40, groups.All.Single(g => g.Mesh == Mesh.Cylinder() && g.Count > 0).Count);

        // From z 10 to z 100, the distance at which the shape test above expects the coarsest
        // cylinder for a part one unit wide.
        foreach (var r in parts) r.Transform.Position += new Vector3(0, 0, 90); // far: the coarsest shape
        // The new material is made before the byte count is read, so its own allocation does not
        // spoil the measurement.
        parts[0].Material = new Material(new Color(1f, 1f, 1f, 0.5f)); // fading out: a group of its own
        var before = GC.GetAllocatedBytesForCurrentThread();
        groups.Gather(host.Runtime.Rendering, Vector3.Zero, view);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The other 39 of the 40 still share one group; the fading part has left it.
        Assert.Equal(39, groups.All.Single(g => g.Mesh == Mesh.Cylinder().LowDetail!.LowDetail && g.Material == null).Count);
        var fading = groups.All.Single(g => g.Material == parts[0].Material);
        Assert.True(fading.Transparent);
        Assert.Equal(1, fading.Count);
    }
}
