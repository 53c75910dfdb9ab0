/*
 * Runs small physics scenes that change how a body behaves: kinematic to dynamic, a lowered centre
 * of mass, frozen axes and mesh shapes. Each test builds its scene inside BuildStaged, steps the
 * host, and judges the outcome by position, tilt, speed, contact count or log text. Most limits
 * are ranges, because the solver's resting pose is not exact.
 */
using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Physics;

public sealed class BodyModeTests
{
    [Fact]
    public void A_released_kinematic_pipe_turned_solid_falls_and_lands()
    {
        using var host = Host();
        GameObject pipe = null!;
        Transform claw = null!;
        ContactProbe probe = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            claw = new GameObject("claw").Transform;
            claw.Position = new Vector3(0f, 3f, 0f);
            // As a trigger under the claw, the pipe starts 0.5 below it and has no solid contacts,
            // so the single CollisionEnter counted at the end must come from the landing.
            pipe = Box("pipe", new Vector3(0f, 2.5f, 0f), new Vector3(0.4f, 0.4f, 2f), trigger: true, parent: claw);
            Body(pipe, kinematic: true);
            probe = pipe.AddComponent<ContactProbe>();
        });
        host.Step(5);
        claw.Position = new Vector3(1f, 3f, 0f);
        host.Step(5);
        Assert.Equal(1f, pipe.Transform.Position.X, 3); // carried while kinematic

        // Detaching comes first and keeps the world pose, so the fall starts at x = 1 and y = 2.5.
        // The pipe is 0.4 high and should come to rest with its centre near 0.2.
        pipe.Transform.DetachFromParent();
        pipe.GetComponent<BoxCollider>()!.IsTrigger = false;
        pipe.GetComponent<Rigidbody>()!.IsKinematic = false;
        host.StepSeconds(2f);
        Assert.InRange(pipe.Transform.Position.Y, 0.15f, 0.25f);
        Assert.Equal(1f, pipe.Transform.Position.X, 1);
        Assert.Equal(1, probe.Count("CollisionEnter"));
    }

    [Fact]
    public void A_low_centre_of_mass_keeps_a_tall_body_upright_after_a_push()
    {
        // Runs the same push in a fresh host with or without the low weight. It returns Up.Y, the
        // cosine of the tilt: 0.99 is about 8 degrees, 0.5 is 60 degrees.
        static float Tilt(bool low)
        {
            using var host = Host();
            Rigidbody rb = null!;
            host.Runtime.BuildStaged(() =>
            {
                Ground();
                rb = Body(Box("post", new Vector3(0f, 1f, 0f), new Vector3(0.6f, 2f, 0.6f)), mass: 10f);
                // The post reaches 1 below its centre, so this puts the centre of mass 0.05 above
                // the foot.
                if (low) rb.CenterOfMass = new Vector3(0f, -0.95f, 0f);
            });
            host.StepSeconds(0.5f);
            // An impulse of 60 on a mass of 10 adds a speed of 6. It acts 0.9 above the middle, so
            // it tips the post as well as shoving it.
            rb.AddForceAtPosition(new Vector3(60f, 0f, 0f), rb.Transform.Position + new Vector3(0f, 0.9f, 0f), ForceMode.Impulse);
            host.StepSeconds(3f);
            return rb.Transform.Up.Y;
        }
        Assert.True(Tilt(low: true) > 0.99f, "weighted at the foot it rights itself");
        Assert.True(Tilt(low: false) < 0.5f, "weighted in the middle it falls over");
    }

    [Fact]
    public void Frozen_axes_hold()
    {
        using var host = Host();
        Rigidbody rb = null!;
        host.Runtime.BuildStaged(() =>
        {
            rb = Body(Box("lift", new Vector3(0f, 5f, 0f), Vector3.One));
            // There is no ground in this scene, so only the frozen Y holds the box at 5 against
            // gravity. The push below acts 1 above the centre and would spin the box if its
            // rotation were free.
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });
        host.Step();
        rb.AddForceAtPosition(new Vector3(50f, 0f, 0f), rb.Transform.Position + Vector3.UnitY, ForceMode.Impulse);
        host.StepSeconds(1f);
        Assert.Equal(5f, rb.Transform.Position.Y, 3);
        Assert.True(rb.Transform.Position.X > 10f);
        Assert.True(rb.Transform.Up.Y > 0.9999f);
    }

    [Fact]
    public void A_convex_mesh_on_a_body_rests_on_a_static_triangle_mesh()
    {
        using var host = Host();
        Rigidbody rock = null!;
        host.Runtime.BuildStaged(() =>
        {
            MeshGround();
            var go = new GameObject("rock");
            go.Transform.Position = new Vector3(0.3f, 2f, 0.2f);
            var mesh = go.AddComponent<MeshCollider>();
            mesh.Convex = true;
            // An octahedron of radius 0.5.
            mesh.SetMesh(new[]
            {
                new Vector3(0.5f, 0f, 0f), new Vector3(-0.5f, 0f, 0f), new Vector3(0f, 0.5f, 0f),
                new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0f, 0.5f), new Vector3(0f, 0f, -0.5f),
            }, new[] { 0, 2, 4, 0, 4, 3, 0, 3, 5, 0, 5, 2, 1, 4, 2, 1, 3, 4, 1, 5, 3, 1, 2, 5 });
            rock = Body(go, mass: 30f);
        });
        host.StepSeconds(4f);
        var y = rock.Transform.Position.Y;
        // The centre of this octahedron is 0.5 / sqrt(3), about 0.29, above a face it lies on and
        // 0.5 above a vertex, so the range covers both with a small margin.
        Assert.InRange(y, 0.25f, 0.55f); // resting on a face or a vertex, above the ground
        Assert.True(rock.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_broken_mesh_logs_and_does_not_crash()
    {
        using var host = Host();
        host.Runtime.BuildStaged(() =>
        {
            var go = new GameObject("bad");
            // Index 7 points past the three vertices. That spoils the only triangle and leaves
            // none to collide with, which must end in a log line naming the object and not in an
            // exception.
            go.AddComponent<MeshCollider>().SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 7 });
        });
        host.Step(3);
        Assert.True(host.Log.Contains("MeshCollider on 'bad' has no usable triangles."));
    }
}
