/*
 * A BlobShadow is checked for where its patch lands, how strongly it fades with height, when it is
 * listed for rendering and how it fits its size to a model. Vehicle builds a physics object with
 * the shadow on a model below it, and the tests step the host before reading the ground point and
 * strength. The fitting test uses Part to build a machine of plain meshes.
 */
using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Rendering;

public sealed class BlobShadowTests
{
    // A vehicle: a physics object with its body collider, a model under it with the shadow and its own collider.
    private static BlobShadow Vehicle(Vector3 at, bool withGround)
    {
        if (withGround) Ground();
        var car = Box("car", at + new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1f, 4f));
        Body(car, kinematic: true);
        var model = new GameObject("model");
        model.Transform.SetParent(car.Transform, false);
        // The car object sits 0.8 above the given point, so this offset brings the model, and with
        // it the shadow's origin, back to that point.
        model.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
        // This second collider hangs under the model, not directly under the body object. It
        // belongs to the machine all the same and must not be taken for ground.
        Box("bumper", at + new Vector3(0f, 0.2f, 2f), new Vector3(2f, 0.3f, 0.3f), parent: model.Transform);
        return model.AddComponent<BlobShadow>();
    }

    [Theory]
    [InlineData(0.0f, true, 0.0f, 1.0f)] // on the ground
    [InlineData(3.0f, true, 0.0f, 0.5f)] // half way up: half as dark
    [InlineData(7.0f, true, 0.0f, 0.0f)] // past the fading height: gone
    [InlineData(3.0f, false, 3.0f, 1.0f)] // nothing below: at its own origin
    public void The_patch_lies_on_the_first_ground_below_that_is_not_the_machine(float height, bool ground, float expectY, float expectFade)
    {
        using var host = Host();
        BlobShadow shadow = null!;
        host.Runtime.BuildStaged(() => shadow = Vehicle(new Vector3(2f, height, -1f), ground));
        host.Step(2);

        Assert.Equal(expectFade > 0f, shadow.Visible);
        Assert.Equal(shadow.Opacity * expectFade, shadow.Strength, 2);
        // With a fade of 0 there is no patch, so its position is not checked.
        if (!shadow.Visible) return;
        Assert.Equal(expectY, shadow.GroundPoint.Y, 2);
        Assert.Equal(2f, shadow.GroundPoint.X, 2);
        Assert.True(shadow.GroundNormal.Y > 0.99f);
        Assert.Contains(shadow, host.Runtime.Rendering.Shadows);
    }

    [Fact]
    public void It_follows_the_machine_and_leaves_the_list_when_switched_off()
    {
        using var host = Host();
        BlobShadow shadow = null!;
        host.Runtime.BuildStaged(() => shadow = Vehicle(Vector3.Zero, withGround: true));
        host.Step();
        // The parent is the car object, and at y 0.8 it puts the model's origin at y 0, so the
        // expected patch is at (5, 0, 6).
        shadow.Transform.Parent!.Position = new Vector3(5f, 0.8f, 6f);
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 6f), shadow.GroundPoint) < 1e-3f, $"{shadow.GroundPoint}");

        shadow.Enabled = false;
        // No step runs between switching off and these checks, so the shadow has to leave the list
        // at once.
        Assert.False(shadow.Visible);
        Assert.DoesNotContain(shadow, host.Runtime.Rendering.Shadows);
    }

    [Fact]
    public void Fitting_takes_the_outline_of_the_low_parts_only()
    {
        using var host = Host();
        BlobShadow shadow = null!;
        host.Runtime.BuildStaged(() =>
        {
            var root = new GameObject("machine");
            // The root is moved, turned and scaled so that a fit made in world space would give
            // wrong numbers. Size and Offset are expected in the root's own space.
            root.Transform.Position = new Vector3(10f, 0f, 10f);
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            Part(root, "chassis", new Vector3(0f, 0.5f, 1f), new Vector3(2f, 1f, 4f)); // x -1..1, z -1..3
            Part(root, "boom", new Vector3(0f, 3f, 5f), new Vector3(0.5f, 0.5f, 6f)); // high up: left out
            Part(root, "spare", new Vector3(4f, 0.2f, 0f), Vector3.One).SetActive(false); // switched off: left out
            shadow = root.AddComponent<BlobShadow>();
            Assert.True(shadow.FitToModel(margin: 0.25f));
        });

        // The chassis is 2 wide and 4 long, and the margin of 0.25 is added on both sides, giving
        // 2.5 by 4.5. Its middle lies at z = 1, which becomes Offset.Y.
        Assert.Equal(2.5f, shadow.Size.X, 3);
        Assert.Equal(4.5f, shadow.Size.Y, 3);
        Assert.Equal(0f, shadow.Offset.X, 3);
        Assert.Equal(1f, shadow.Offset.Y, 3);
        host.Step();
        Assert.Equal(new Vector2(5f, 9f), shadow.WorldSize); // the object's scale applied
        // The offset of 1 is scaled by 2 and added to the root's x of 10, which gives 12.
        Assert.Equal(12f, shadow.GroundPoint.X, 3); // the offset turned with it: local +Z is world +X
        Assert.Equal(10f, shadow.GroundPoint.Z, 3);

        var bare = new GameObject("bare").AddComponent<BlobShadow>();
        // With no mesh to measure, the fit reports false and leaves the size as it was.
        Assert.False(bare.FitToModel());
        Assert.Equal(new Vector2(3f, 4f), bare.Size);
    }

    /// <summary>
    /// The mesh is a unit box, so the local scale is also the part's size in the root's space.
    /// </summary>
    private static GameObject Part(GameObject root, string name, Vector3 local, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>().Mesh = Mesh.Box();
        return go;
    }
}
