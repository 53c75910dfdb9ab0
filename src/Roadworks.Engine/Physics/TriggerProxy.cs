using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadworks.Engine;

/// <summary>A trigger shape's place in the world's own tree of triggers, which awake colliders are looked up in.</summary>
internal sealed class TriggerProxy : IDynamicTreeProxy
{
    public TriggerProxy(Collider owner, RigidBodyShape shape)
    {
        Owner = owner;
        Shape = shape;
    }

    public readonly Collider Owner;
    public readonly RigidBodyShape Shape;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => Shape.WorldBoundingBox;
}
