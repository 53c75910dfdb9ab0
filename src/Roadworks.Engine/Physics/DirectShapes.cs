using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadworks.Engine;

// Primitives at their body's centre: the common case (one collider on a body or a static object)
// skips the transform wrapper in every support-map call.

internal sealed class DirectBox : BoxShape, IColliderShape
{
    public DirectBox(ShapeLink link, JVector size) : base(size) => Link = link;
    public ShapeLink Link { get; }
}

internal sealed class DirectSphere : SphereShape, IColliderShape
{
    public DirectSphere(ShapeLink link, float radius) : base(radius) => Link = link;
    public ShapeLink Link { get; }
}

internal sealed class DirectCapsule : CapsuleShape, IColliderShape
{
    public DirectCapsule(ShapeLink link, float radius, float length) : base(radius, length) => Link = link;
    public ShapeLink Link { get; }
}

internal sealed class DirectHull : PointCloudShape, IColliderShape
{
    public DirectHull(ShapeLink link, ReadOnlySpan<JVector> points) : base(points) => Link = link;
    public ShapeLink Link { get; }
}
