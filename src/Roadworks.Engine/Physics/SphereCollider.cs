/*
 * Holds a sphere's local centre and radius, signals the base class when either really changes, and
 * turns them into a scaled placement and a Jitter shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Roadworks.Engine;

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; OnShapeSettingsChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; OnShapeSettingsChanged(); }
    }

    internal override void Placement(Vector3 scale, out Vector3 c, out Quaternion rotation)
    {
        c = center * scale;
        rotation = Quaternion.Identity;
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, ShapeLink? direct)
    {
        // A sphere stays round, so the largest absolute axis scale sizes it: radius 0.5 at scale
        // (1, -3, 2) gives 1.5.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var r = Abs(radius * s);
        return direct != null ? new DirectSphere(direct, r) : new SphereShape(r);
    }
}
