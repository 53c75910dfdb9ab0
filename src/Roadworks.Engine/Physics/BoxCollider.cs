/*
 * Builds a box collision shape from a centre and edge lengths. Center and Size report real changes
 * through OnShapeSettingsChanged, Placement yields the scaled offset, and CreatePrimitive the
 * scaled shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Roadworks.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; OnShapeSettingsChanged(); }
    }

    /// <summary>Edge lengths in the node's local space (scaled by the node's scale).</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = value; OnShapeSettingsChanged(); }
    }

    internal override void Placement(Vector3 scale, out Vector3 c, out Quaternion rotation)
    {
        c = center * scale;
        rotation = Quaternion.Identity;
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, ShapeLink? direct)
    {
        // Abs drops the sign of a mirroring scale, so size 2 at scale -3 gives an edge of 6; the
        // offset in Placement keeps its sign.
        var s = new Jitter2.LinearMath.JVector(Abs(size.X * scale.X), Abs(size.Y * scale.Y), Abs(size.Z * scale.Z));
        return direct != null ? new DirectBox(direct, s) : new BoxShape(s);
    }
}
