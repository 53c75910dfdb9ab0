/*
 * Checks the pose arithmetic of Transform and Rotations: Euler ranges, axis directions, parenting,
 * look-at and turning about own axes. Tests that build nodes first open a HeadlessHost and keep it
 * until the test ends; the test of rotation directions needs none, as it only turns vectors. Poses
 * are set through one property and read through another, so a result has to pass through the
 * conversion between them.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The comparison is by distance, strictly below a tolerance of 0.001 by default, since rotated
    /// vectors carry float rounding. A NaN result fails too, because the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // The game reads an angle in [0, 360) and makes it signed itself: a > 180 ? a - 360 : a.
    [Theory]
    [InlineData(350f, 350f, -10f)]
    [InlineData(-10f, 350f, -10f)]
    [InlineData(10f, 10f, 10f)]
    [InlineData(360f, 0f, 0f)]
    [InlineData(720f + 45f, 45f, 45f)]
    public void Euler_angles_read_back_in_0_to_360(float set, float read, float signedAngle)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("a").Transform;
        t.LocalEulerAngles = new Vector3(set, 0, 0);
        var x = t.LocalEulerAngles.X;
        Assert.Equal(read, x, 3);
        // Repeats the game's own step on the value read: 350 is above 180 and becomes -10, while
        // 45 stays 45.
        Assert.Equal(signedAngle, x > 180f ? x - 360f : x, 3);
    }

    [Fact]
    public void Euler_angles_derived_from_a_rotation_are_in_range_and_round_trip()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("a").Transform;
        // Going through the quaternion means the angles must be worked out again: -30 comes back
        // as 330 and -5 as 355, while 200 is already in range.
        t.LocalRotation = Rotations.Euler(-30f, 200f, -5f); // not through the Euler setter
        var e = t.LocalEulerAngles;
        Assert.Equal(330f, e.X, 2);
        Assert.Equal(200f, e.Y, 2);
        Assert.Equal(355f, e.Z, 2);
    }

    [Fact]
    public void Rotations_follow_the_left_handed_y_up_conventions()
    {
        // +90 about Y turns forward to +X; +90 about X turns forward down; +90 about Z turns up to -X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(90, 0, 0)));
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Rotations.Euler(0, 0, 90)));
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_or_the_local_one()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept").Transform;
        kept.Position = new Vector3(10, 0, 5);
        // The world offset (0, 0, 5) is turned back by the parent's 90 degree yaw to (-5, 0, 0),
        // then divided by its scale of 2. The local scale becomes 0.5 so that the world scale
        // stays 1.
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 5), kept.Position);
        Near(new Vector3(-2.5f, 0, 0), kept.LocalPosition); // 5 m forward in world is 2.5 local units to the parent's left
        Near(Vector3.One * 0.5f, kept.LocalScale);
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, kept.Rotation), 2);

        var local = new GameObject("local").Transform;
        local.LocalPosition = new Vector3(0, 0, 1);
        // Here the local pose is kept and the world pose changes: (0, 0, 1) is scaled to (0, 0,
        // 2), yawed to (2, 0, 0) and moved by the parent's 10 to x = 12.
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), local.LocalPosition);
        Near(new Vector3(12, 0, 0), local.Position);

        kept.DetachFromParent();
        Assert.Null(kept.Parent);
        Near(new Vector3(10, 0, 5), kept.Position);
        Assert.Contains(kept.GameObject, host.Runtime.Roots);
    }

    [Fact]
    public void Moving_a_parent_moves_children_and_bumps_their_versions()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        // Read after the child's own move, so that only the parent's move below can account for a
        // different version.
        var v = child.Version;
        parent.Position = new Vector3(0, 0, 3);
        Near(new Vector3(0, 1, 3), child.Position);
        Assert.NotEqual(v, child.Version);
        Assert.Equal(child, parent.GetChild(0));
        Assert.Equal(child, parent.Find("child"));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_the_up_hint()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("cam").Transform;
        t.Position = new Vector3(0, 10, -10);
        t.LookAt(Vector3.Zero, Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(0, -10, 10)), t.Forward);
        // The view slopes down 45 degrees, so Up.Y should be about 0.71; an upside-down camera
        // would give a negative value.
        Assert.True(t.Up.Y > 0.5f);
        Near(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void Rotate_turns_about_own_axes()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("a").Transform;
        t.EulerAngles = new Vector3(0, 90, 0); // forward is +X
        // A turn about the world X axis would leave the +X forward where it is, so a forward of -Y
        // proves that the node's own axis was used.
        t.Rotate(new Vector3(90, 0, 0)); // pitch about own right axis (-Z in world)
        Near(-Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void A_node_cannot_become_a_child_of_its_descendant()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        // The link would close a loop, a under b under a, and a walk up the parents would then
        // never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
