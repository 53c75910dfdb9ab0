/*
 * Checks when solid contacts begin, continue and end, and which way their normals point. Scenes
 * are built in BuildStaged with a ContactProbe on one or both sides, then driven by physics, by a
 * set velocity or by moving a Transform a little each step. The journals must show one Enter per
 * touching pair, Stay while it lasts, and one Exit when it ends.
 */
using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_box_on_a_triangle_mesh_begins_one_contact_and_stays_every_step()
    {
        using var host = Host();
        ContactProbe box = null!, ground = null!;
        host.Runtime.BuildStaged(() =>
        {
            ground = MeshGround().GameObject.AddComponent<ContactProbe>();
            // The slab starts with its underside 0.1 above the ground and then lands on several
            // triangles at once, which must still count as one contact with the terrain.
            var go = Box("slab", new Vector3(0.5f, 0.6f, 0.5f), new Vector3(2.5f, 1f, 2.5f)); // spans many triangles
            Body(go, mass: 50f);
            box = go.AddComponent<ContactProbe>();
        });
        host.StepSeconds(3f);
        Assert.Equal(1, box.Count("CollisionEnter"));
        Assert.Equal(0, box.Count("CollisionExit"));
        var enter = box.Journal.IndexOf("CollisionEnter:terrain");
        // Everything after the Enter must be a Stay: with the Enter at index 0 of 10 entries, that
        // makes 9.
        Assert.Equal(box.Journal.Count - enter - 1, box.Count("CollisionStay"));
        // The ground's probe must tell the same story in the same order, with only the other
        // party's name changed.
        Assert.Equal(box.Journal.Select(j => j.Replace("terrain", "slab")), ground.Journal);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Lifting_a_box_off_ends_the_contact_with_one_exit()
    {
        using var host = Host();
        ContactProbe probe = null!;
        Rigidbody rb = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            var go = Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            rb = Body(go);
            probe = go.AddComponent<ContactProbe>();
        });
        host.Step(20);
        Assert.Equal(1, probe.Count("CollisionEnter"));
        // An upward speed of 8 lifts the crate clear, and the ten steps end before it falls back,
        // so the Exit is still the last entry.
        rb.Velocity = new Vector3(0f, 8f, 0f);
        host.Step(10);
        Assert.Equal(1, probe.Count("CollisionExit"));
        Assert.Equal("CollisionExit:ground", probe.Journal[^1]);
    }

    [Fact]
    public void A_drill_on_an_animated_node_begins_contact_with_a_static_rock()
    {
        using var host = Host();
        ContactProbe rock = null!;
        Transform arm = null!;
        host.Runtime.BuildStaged(() =>
        {
            var r = Box("rock", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f));
            r.Tag = "Rock";
            rock = r.AddComponent<ContactProbe>();
            arm = new GameObject("arm").Transform;
            // Neither the drill nor the rock gets a Rigidbody, so the contact has to come from the
            // moving parent node alone.
            var drill = new GameObject("drill") { Tag = "Drill" };
            drill.Transform.SetParent(arm, false);
            var cap = drill.AddComponent<CapsuleCollider>();
            cap.Radius = 0.2f;
            cap.Height = 1f;
            // Direction 2 lays the capsule along z, so its tip is 0.5 ahead of the arm. It reaches
            // the rock's near face at z = 2 when the arm is at 1.5, and ends 0.5 deep.
            cap.Direction = 2;
        });
        host.Step(2);
        for (var i = 0; i < 20; i++)
        {
            arm.LocalPosition = new Vector3(0f, 0f, 0.1f * (i + 1)); // tip reaches z = 2.5
            host.Step();
        }
        host.Step(5);
        Assert.Equal(1, rock.Count("CollisionEnter"));
        Assert.Equal("CollisionEnter:drill", rock.Journal[0]);
        // With the Enter as first entry and all others Stay, there was no gap in the contact, even
        // in the five steps after the arm stopped.
        Assert.Equal(rock.Journal.Count - 1, rock.Count("CollisionStay"));
    }

    [Fact]
    public void A_kinematic_blade_wakes_a_sleeping_crate_and_touches_it_without_flicker()
    {
        using var host = Host();
        GameObject blade = null!;
        Rigidbody crate = null!;
        ContactProbe probe = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            blade = Box("blade", new Vector3(-2f, 0.5f, 0f), new Vector3(0.5f, 1f, 3f));
            Body(blade, kinematic: true);
            var c = Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            crate = Body(c);
            probe = c.AddComponent<ContactProbe>();
        });
        host.StepSeconds(4f);
        Assert.True(crate.IsSleeping);
        // Drops what was logged while settling, so the counts below concern only the push.
        probe.Journal.Clear();
        for (var i = 0; i < 60; i++)
        {
            // Sixty moves of 0.03 carry the blade 1.8 forward, so its face goes from -1.75 to
            // 0.05. The crate's near side was at -0.5, so the crate must end up around x = 0.55.
            blade.Transform.Position += new Vector3(0.03f, 0f, 0f);
            host.Step();
        }
        Assert.True(crate.Transform.Position.X > 0.3f, $"crate at {crate.Transform.Position}");
        Assert.Equal(1, probe.Journal.Count(j => j == "CollisionEnter:blade"));
        Assert.Equal(0, probe.Journal.Count(j => j == "CollisionExit:blade"));
        // This covers the ground too: being pushed along must not break the crate's contact with
        // what it rests on.
        Assert.Equal(0, probe.Count("CollisionExit"));
    }

    [Fact]
    public void Contact_normals_push_each_side_away_from_the_other()
    {
        using var host = Host();
        ContactProbe ram = null!, slab = null!;
        GameObject ramGo = null!;
        host.Runtime.BuildStaged(() =>
        {
            var s = Box("slab", Vector3.Zero, new Vector3(4f, 1f, 4f));
            slab = s.AddComponent<ContactProbe>();
            ramGo = Box("ram", new Vector3(0f, 2f, 0f), Vector3.One);
            Body(ramGo, kinematic: true);
            ram = ramGo.AddComponent<ContactProbe>();
        });
        host.Step(2);
        ramGo.Transform.Position = new Vector3(0f, 0.9f, 0f); // sunk 0.1 into the slab's top
        host.Step();
        // Both probes see one contact, each from its own side: the ram above is pushed up and the
        // slab below is pushed down.
        Assert.True(ram.LastCollision!.ContactNormal.Y > 0.9f, $"ram normal {ram.LastCollision.ContactNormal}");
        Assert.True(slab.LastCollision!.ContactNormal.Y < -0.9f, $"slab normal {slab.LastCollision.ContactNormal}");
        // The overlap runs from y = 0.4 to 0.5, and the range allows 0.1 either side, so the point
        // may lie on either surface.
        Assert.InRange(ram.LastCollision.ContactPoint.Y, 0.3f, 0.6f);
    }
}
