/*
 * Checks how bodies and transforms drive each other: falling and resting, kinematic pushing,
 * forces and drag, copying, and joining or leaving a parent. The tests fill their locals inside
 * BuildStaged, step the host by 0.02 s a frame, change objects between steps and read the
 * transforms back. Changes to a transform, a parent or a component are followed by at least one
 * step before their effect on the simulation is checked.
 */
using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_with_one_contact_begin()
    {
        using var host = Host();
        Rigidbody crate = null!;
        ContactProbe probe = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            var go = Box("crate", new Vector3(1f, 3f, -2f), Vector3.One);
            crate = Body(go, mass: 20f);
            probe = go.AddComponent<ContactProbe>();
        });
        host.StepSeconds(4f);
        var p = crate.Transform.Position;
        // The crate is 1 m high, so at rest its centre is 0.5 above the ground; 5 cm either way
        // leaves room for the solver.
        Assert.InRange(p.Y, 0.45f, 0.55f);
        Assert.InRange(p.X, 0.95f, 1.05f);
        Assert.InRange(p.Z, -2.05f, -1.95f);
        Assert.True(crate.Velocity.Length() < 0.05f);
        // A bounce or a flickering contact after landing would show as a second enter or as an
        // exit.
        Assert.Equal(1, probe.Count("CollisionEnter"));
        Assert.Equal(0, probe.Count("CollisionExit"));
        Assert.Equal("Ground", probe.LastCollision!.Tag);
        Assert.True(probe.LastCollision.ContactNormal.Y > 0.9f, $"normal {probe.LastCollision.ContactNormal}");
        Assert.InRange(probe.LastCollision.ContactPoint.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void A_child_detached_and_given_a_body_falls_from_where_it_was()
    {
        using var host = Host();
        GameObject piece = null!;
        Transform block = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            var b = new GameObject("gold");
            block = b.Transform;
            b.Transform.Position = new Vector3(5f, 4f, 0f);
            b.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            piece = Box("piece", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), parent: b.Transform);
            // Replaces the world position Box gave it: the piece now sits 1 m along the block's
            // own X axis.
            piece.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        });
        host.Step(3);
        block.Position = new Vector3(6f, 4f, 0f); // carried a little further first
        host.Step();
        var before = piece.Transform.Position;
        // The quarter turn about Y takes local (1, 0, 0) to world (0, 0, -1), so with the block at
        // (6, 4, 0) the piece is at (6, 4, -1).
        Assert.Equal(6f, before.X, 3);
        Assert.Equal(-1f, before.Z, 3);

        // The body is added while the piece is still a child, then the piece is detached. Its
        // world place must survive both: in the first step it may fall a few millimetres, no more.
        piece.AddComponent<Rigidbody>();
        piece.Transform.DetachFromParent();
        host.Step();
        Assert.True(Vector3.Distance(before, piece.Transform.Position) < 0.02f);
        host.StepSeconds(0.5f);
        var now = piece.Transform.Position;
        // Half a second of free fall is about 0.5 * 9.8 * 0.25 = 1.2 m, and the single step before
        // it adds a little.
        Assert.InRange(before.Y - now.Y, 1.0f, 1.4f);
        Assert.Equal(before.X, now.X, 2);
        Assert.Equal(before.Z, now.Z, 2);
        block.Position = new Vector3(20f, 4f, 0f);
        host.Step();
        Assert.Equal(before.X, piece.Transform.Position.X, 2); // no longer carried
    }

    [Fact]
    public void Removing_the_body_makes_the_object_follow_its_parent_again()
    {
        using var host = Host();
        Transform parent = null!;
        GameObject child = null!;
        host.Runtime.BuildStaged(() =>
        {
            var p = new GameObject("claw");
            parent = p.Transform;
            p.Transform.Position = new Vector3(0f, 10f, 0f);
            // World height 9 under a parent at 10, so its local height starts at -1 and changes as
            // the body falls.
            child = Box("pipe", new Vector3(0f, 9f, 0f), new Vector3(0.5f, 0.5f, 2f), parent: p.Transform);
            Body(child);
        });
        host.StepSeconds(0.3f);
        Assert.True(child.Transform.Position.Y < 8.7f, "the body falls while it is simulated");

        // A step follows before the local position is read, so that the removal has taken effect
        // and the pose is the one the body left behind.
        GameObject.Destroy(child.GetComponent<Rigidbody>());
        host.Step();
        var local = child.Transform.LocalPosition;
        host.Step(10);
        // Compared exactly: with the body gone, nothing may write to this node for ten steps.
        Assert.Equal(local, child.Transform.LocalPosition);
        parent.Position = new Vector3(3f, 12f, 1f);
        host.Step(2);
        // The child keeps the offset it had fallen to, not the one it was built with, and is
        // carried by the parent from there.
        Assert.True(Vector3.Distance(parent.TransformPoint(local), child.Transform.Position) < 1e-4f);
        Assert.Null(child.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_box()
    {
        using var host = Host();
        GameObject pusher = null!;
        Rigidbody crate = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            pusher = Box("blade", new Vector3(-2f, 0.5f, 0f), new Vector3(0.5f, 1f, 3f));
            Body(pusher, kinematic: true);
            crate = Body(Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        });
        host.Step(10);
        // 50 steps of 4 cm take the blade from x = -2 to 0. Its front face ends at 0.25, so the 1
        // m crate must have been pushed to about 0.75.
        for (var i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            host.Step();
        }
        // The push must not hold the blade back: a kinematic body ends exactly where its transform
        // was put.
        Assert.Equal(0f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 0.6f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Velocity_drag_and_gravity_settings_take_effect()
    {
        using var host = Host();
        Rigidbody free = null!, dragged = null!, floating = null!;
        host.Runtime.BuildStaged(() =>
        {
            free = Body(Box("free", new Vector3(0f, 50f, 0f), Vector3.One));
            dragged = Body(Box("dragged", new Vector3(5f, 50f, 0f), Vector3.One));
            dragged.Drag = 5f;
            floating = Body(Box("floating", new Vector3(10f, 50f, 0f), Vector3.One));
            floating.UseGravity = false;
        });
        host.Step();
        floating.Velocity = new Vector3(2f, 0f, 0f);
        host.StepSeconds(1f);
        // 51 steps of gravity in all, about 10 m/s.
        Assert.InRange(free.Velocity.Y, -10.2f, -9.4f);
        // The band lies around 9.8 / 5 = 1.96 m/s, the speed at which a drag of 5 balances
        // gravity.
        Assert.True(dragged.Velocity.Y > -2.5f && dragged.Velocity.Y < -1f, $"dragged {dragged.Velocity}");
        Assert.Equal(2f, floating.Velocity.X, 2);
        Assert.Equal(50f, floating.Transform.Position.Y, 3);
        Assert.InRange(floating.Transform.Position.X, 11.9f, 12.1f);
    }

    [Fact]
    public void Add_force_at_an_offset_point_pushes_and_turns()
    {
        using var host = Host();
        Rigidbody rb = null!;
        host.Runtime.BuildStaged(() =>
        {
            rb = Body(Box("plank", new Vector3(0f, 20f, 0f), new Vector3(2f, 0.2f, 0.2f)), mass: 2f);
            rb.UseGravity = false;
        });
        host.Step();
        // The force acts along Z, 1 m out along X, so it turns the plank about Y. Over one step it
        // gives 100 * 0.02 / 2 = 1 m/s.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 100f), rb.Transform.Position + new Vector3(1f, 0f, 0f));
        host.Step();
        Assert.True(rb.Velocity.Z > 0.5f);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 0.5f, $"w {rb.AngularVelocity} v {rb.Velocity} inv {rb.Body!.InverseInertia} m {rb.Body.Mass}");
        // Both are cleared so that nothing of the first push is left in the next check.
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = Vector3.Zero;
        // VelocityChange takes neither mass nor step length into account: 10 adds 10 m/s to this 2
        // kg body, and with gravity off it stays 10.
        rb.AddForce(new Vector3(0f, 10f, 0f), ForceMode.VelocityChange);
        host.Step();
        Assert.Equal(10f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void A_copy_of_a_body_simulates_on_its_own()
    {
        using var host = Host();
        GameObject template = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            template = Box("stone", new Vector3(0f, 2f, 0f), Vector3.One);
            Body(template);
        });
        host.Step();
        // Copied after a step, when the template already has a running body. The copy must get one
        // of its own, or the two would move together.
        var copy = GameObject.Instantiate(template, new Vector3(4f, 6f, 0f), Quaternion.Identity);
        host.StepSeconds(3f);
        Assert.InRange(template.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(4f, copy.Transform.Position.X, 1);
        Assert.NotSame(template.GetComponent<BoxCollider>()!.AttachedRigidbody, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void The_same_inputs_give_the_same_run()
    {
        static Vector3[] Run()
        {
            using var host = Host();
            var list = new List<Rigidbody>();
            host.Runtime.BuildStaged(() =>
            {
                Ground();
                // Each box is shifted 0.3 m from the one below with a 10 cm gap, so they drop onto
                // each other off centre and the run is full of contacts.
                for (var i = 0; i < 6; i++)
                    list.Add(Body(Box("b" + i, new Vector3(0.3f * i, 1f + 1.1f * i, 0.1f * i), Vector3.One)));
            });
            host.StepSeconds(2f);
            // The positions are copied out before the host is disposed, in the order the boxes
            // were made.
            return list.Select(b => b.Transform.Position).ToArray();
        }
        // Two separate hosts, compared without tolerance: any difference in the order of the work
        // would show up here.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_static_collider_put_under_a_body_moves_with_it_and_leaves_with_its_node()
    {
        using var host = Host();
        Rigidbody truck = null!;
        GameObject prop = null!;
        host.Runtime.BuildStaged(() =>
        {
            truck = Body(Box("truck", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 4f)), kinematic: true);
            prop = Box("prop", new Vector3(10f, 0.5f, 0f), Vector3.One);
        });
        host.Step();
        Assert.Null(prop.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The local pose is kept on joining, and the next line then sets it 1 m above the truck's
        // centre. The next step must move the collider from a static one to the truck's body.
        prop.Transform.SetParent(truck.Transform, false);
        prop.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        host.Step();
        Assert.Same(truck, prop.GetComponent<BoxCollider>()!.AttachedRigidbody);
        truck.Transform.Position = new Vector3(1f, 5f, 0f);
        host.Step(2);
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("prop", hit.Collider.Name);
        // 5 for the truck, 1 for the offset and 0.5 for half the prop. The truck's own top is at
        // 5.5, so the prop is what the ray meets first.
        Assert.Equal(6.5f, hit.Point.Y, 2);

        prop.Transform.SetParent(null, true);
        prop.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        host.Step();
        Assert.Null(prop.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Hit at its new place, 6 m from the truck: the shape went with the node and did not stay
        // on the truck's body.
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(-5f, 10f, 0f), -Vector3.UnitY, out hit, 20f));
        Assert.Equal("prop", hit.Collider.Name);
    }
}
