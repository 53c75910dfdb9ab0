/*
 * Turns a centre, radius, height and axis into a Jitter capsule. The shape itself is built along
 * Y, so Placement supplies the rotation onto the chosen axis while CreatePrimitive picks the scale
 * for that same axis; the two direction switches must agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Roadworks.Engine;

/// <summary>A capsule along one local axis (Direction 0 = X, 1 = Y, 2 = Z); Height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; OnShapeSettingsChanged(); }
    }

    public int Direction
    {
        get => direction;
        // Clamped before the comparison, so setting 5 while direction is 2 changes nothing and
        // raises no notification.
        set { value = Math.Clamp(value, 0, 2); if (direction == value) return; direction = value; OnShapeSettingsChanged(); }
    }

    internal override void Placement(Vector3 scale, out Vector3 c, out Quaternion rotation)
    {
        c = center * scale;
        rotation = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, ShapeLink? direct)
    {
        var a = Vector3.Abs(scale);
        // The round section cannot stretch unevenly, so the larger cross-axis scale applies: 1 and
        // 3 give 3.
        var (along, across) = direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        var r = Abs(radius * across);
        // The shape takes the length between the caps: height 2 and radius 0.5 at scale 1 leave 1,
        // while height 0.5 stops at 0, a sphere.
        var length = MathF.Max(height * along - 2f * r, 0f);
        return direct != null ? new DirectCapsule(direct, r, length) : new CapsuleShape(r, length);
    }
}
