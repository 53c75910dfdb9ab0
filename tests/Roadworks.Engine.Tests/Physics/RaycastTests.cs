/*
 * Checks what rays hit, at which distance and with which normal, on boxes and triangle meshes. The
 * tests build a scene in BuildStaged, run one step and then cast, through the static Physics class
 * or the world of the host's runtime. The expected distances follow from the box sizes and the ray
 * origins.
 */
using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_from_above_hits_the_ground_at_the_right_distance(bool mesh)
    {
        using var host = Host();
        Collider ground = null!;
        host.Runtime.BuildStaged(() => ground = mesh ? MeshGround() : Ground());
        host.Step();
        // The full name is needed because Physics alone means this test namespace here. On the
        // mesh the point falls inside one triangle: 0.3 and 0.8 into its cell, off the diagonal
        // where the two would meet.
        Assert.True(Roadworks.Engine.Physics.Raycast(new Vector3(1.3f, 10f, -2.2f), -Vector3.UnitY, out var hit, 50f));
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(1.3f, hit.Point.X, 3);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        Assert.Same(ground, hit.Collider);
        // The same ray, cut off half a metre short of the ground 10 m below.
        Assert.False(Roadworks.Engine.Physics.Raycast(new Vector3(1.3f, 10f, -2.2f), -Vector3.UnitY, out _, 9.5f));
    }

    [Fact]
    public void The_ignored_body_and_masked_layers_and_triggers_are_not_hit()
    {
        using var host = Host();
        Rigidbody car = null!;
        Collider ground = null!;
        host.Runtime.BuildStaged(() =>
        {
            ground = Ground();
            var body = Box("car", new Vector3(0f, 2f, 0f), new Vector3(2f, 1f, 4f));
            car = Body(body, kinematic: true);
            Box("zone", new Vector3(0f, 4f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
            var sign = Box("sign", new Vector3(5f, 1f, 0f), Vector3.One);
            sign.Layer = 8;
        });
        host.Step();
        var world = host.Runtime.Physics;
        // The ray starts at the car's own centre, so without ignore the car would be in its way.
        Assert.True(world.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 10f, ignore: car));
        Assert.Same(ground, hit.Collider);
        Assert.True(world.Raycast(new Vector3(0f, 6f, 0f), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("car", hit.Collider.Name); // the trigger above is passed through
        Assert.True(world.Raycast(new Vector3(0f, 6f, 0f), -Vector3.UnitY, out hit, 10f, hitTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.True(world.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("sign", hit.Collider.Name);
        // The mask has every bit set but bit 8, the sign's layer, so the ray goes on through the
        // sign to the ground.
        Assert.True(world.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out hit, 10f, ~(1 << 8)));
        Assert.Same(ground, hit.Collider);

        // Triggers are left out by default here too. The hits come nearest first: the car's top at
        // 2.5 is 3.5 m down, the ground 6 m.
        var all = Roadworks.Engine.Physics.RaycastAll(new Vector3(0f, 6f, 0f), -Vector3.UnitY, 10f);
        Assert.Equal(new[] { "car", "ground" }, all.Select(h => h.Collider.Name));
        Assert.True(all[0].Distance < all[1].Distance);
    }

    [Fact]
    public void A_rotated_and_scaled_box_is_hit_on_its_real_faces()
    {
        using var host = Host();
        host.Runtime.BuildStaged(() =>
        {
            var go = Box("beam", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f));
            go.Transform.LocalScale = new Vector3(4f, 1f, 1f);
            go.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // long side now along Z
        });
        host.Step();
        // The scale makes the box 4 m long and the turn lays that length along Z, so its face is
        // at z = 2 and 10 - 2 = 8. Across, it is still 1 m wide, which gives 10 - 0.5 = 9.5. Using
        // the unscaled or unturned size would fail one of the two.
        Assert.True(Roadworks.Engine.Physics.Raycast(new Vector3(0f, 0f, 10f), -Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(8f, hit.Distance, 3);
        Assert.True(Roadworks.Engine.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out hit, 20f));
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_mesh_collider_made_from_a_render_mesh_is_hit_from_outside_on_every_side()
    {
        using var host = Host();
        host.Runtime.BuildStaged(() =>
        {
            var go = new GameObject("crate");
            go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            go.AddComponent<MeshCollider>().SetMesh(Mesh.Box());
        });
        host.Step();
        var directions = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var d in directions)
        {
            // Off the face's centre, which lies on the edge between its two triangles.
            var off = new Vector3(0.13f, 0.21f, 0.17f) * (Vector3.One - Vector3.Abs(d));
            // The offset has no part along d, so it leaves the distance alone. At scale 2 the
            // faces lie 1 m from the centre, hence 10 - 1 = 9.
            Assert.True(Roadworks.Engine.Physics.Raycast(d * 10f + off, -d, out var hit, 20f), $"missed from {d}");
            Assert.Equal(9f, hit.Distance, 3);
            Assert.True(Vector3.Dot(hit.Normal, d) > 0.99f, $"normal {hit.Normal} from {d}");
        }
    }
}
