using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

public sealed class HandednessTests
{
    [Fact]
    public void Forward_becomes_minus_z_and_the_other_axes_stay()
    {
        Assert.Equal(new Vector3(0f, 0f, -1f), Handedness.ToRight(Vector3.UnitZ));
        Assert.Equal(Vector3.UnitX, Handedness.ToRight(Vector3.UnitX));
        Assert.Equal(Vector3.UnitY, Handedness.ToRight(Vector3.UnitY));
        var p = new Vector3(1.5f, -2f, 7f);
        Assert.Equal(p, Handedness.ToRight(Handedness.ToRight(p))); // its own inverse
        Assert.Equal(Handedness.ToRight(p), Vector3.Transform(p, Handedness.Mirror));
    }

    [Fact]
    public void The_raylib_model_matrix_places_a_corner_where_the_engine_does_mirrored()
    {
        var world = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(20f, 35f, -10f))
            * Matrix4x4.CreateTranslation(3f, 4f, 5f);
        var rl = Handedness.ToRaylib(world);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.7f, 1.2f) })
        {
            // raylib multiplies column vectors: p' = M p, the transpose of System.Numerics' row form.
            var expected = Handedness.ToRight(Vector3.Transform(p, world));
            var got = Vector4.Transform(new Vector4(p, 1f), Matrix4x4.Transpose(rl));
            AssertNear(expected, new Vector3(got.X, got.Y, got.Z));
            Assert.Equal(1f, got.W, 5);
        }
        // The translation sits in the last column, as raylib reads it.
        AssertNear(new Vector3(3f, 4f, -5f), new Vector3(rl.M14, rl.M24, rl.M34));
    }

    [Fact]
    public void A_raylib_camera_sees_what_the_engine_camera_sees()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Eye").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        cam.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // engine: turned right, +Z forward becomes +X
        cam.FieldOfView = 50f;

        var rc = WorldView.ToRaylib(cam);
        AssertNear(new Vector3(1f, 2f, -3f), rc.Position);
        // Turning right is still towards +X in raylib's space, and up stays up.
        AssertNear(Vector3.UnitX, rc.Target - rc.Position);
        AssertNear(Vector3.UnitY, rc.Up);
        Assert.Equal(50f, rc.FovY);

        cam.Transform.Rotation = Quaternion.Identity;
        rc = WorldView.ToRaylib(cam);
        AssertNear(-Vector3.UnitZ, rc.Target - rc.Position); // engine forward is raylib's -Z
    }

    public static TheoryData<string> Shapes => new() { "Box", "Cylinder", "Cone", "Sphere", "Plane", "Quad" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Mirrored_corners_with_the_last_two_swapped_still_face_out(string shape)
    {
        var mesh = shape switch
        {
            "Box" => Mesh.Box(),
            "Cylinder" => Mesh.Cylinder(),
            "Cone" => Mesh.Cone(),
            "Sphere" => Mesh.Sphere(),
            "Plane" => Mesh.Plane(),
            _ => Mesh.Quad(),
        };
        var world = Matrix4x4.CreateFromQuaternion(Rotations.Euler(10f, 50f, 0f)) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var normals = Matrix4x4.Transpose(Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity);
        var rl = Matrix4x4.Transpose(Handedness.ToRaylib(world));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var i0 = mesh.Indices[t];
            var i1 = mesh.Indices[t + 1];
            var i2 = mesh.Indices[t + 2];
            var (a, b, c) = (Vector3.Transform(mesh.Vertices[i0], rl), Vector3.Transform(mesh.Vertices[i1], rl), Vector3.Transform(mesh.Vertices[i2], rl));
            var area = Vector3.Cross(b - a, c - a);
            if (area.LengthSquared() < 1e-12f) continue; // a sphere's pole
            var n = Handedness.ToRight(Vector3.TransformNormal(mesh.Normals[i0] + mesh.Normals[i1] + mesh.Normals[i2], normals));
            // In a right-handed space the front is counter-clockwise: (a, c, b) must wind along the normal.
            Assert.True(Vector3.Dot(Vector3.Cross(c - a, b - a), n) > 0f, $"{shape} triangle {t / 3}");
            // Kept as they were, the mirror would turn every face inside out.
            Assert.True(Vector3.Dot(area, n) < 0f, $"{shape} triangle {t / 3}");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
