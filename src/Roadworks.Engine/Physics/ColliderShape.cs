using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadworks.Engine;

/// <summary>A primitive placed off its body's centre, remembering the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(ShapeLink link, RigidBodyShape shape, JVector translation, JMatrix orientation)
        : base(shape, translation, orientation)
    {
        Link = link;
        shape.CalculateMassInertia(out _, out _, out link.Volume);
    }

    public ShapeLink Link { get; }
}
