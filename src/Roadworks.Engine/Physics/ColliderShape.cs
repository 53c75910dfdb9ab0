using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadworks.Engine;

/// <summary>A primitive placed in its body's frame, remembering the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;

    /// <summary>Offset from the body's transform origin, before the centre-of-mass shift.</summary>
    public JVector BaseTranslation;

    public readonly float Volume;

    /// <summary>The primitive's centre and turn in its node's frame, kept to follow the node on its body.</summary>
    public System.Numerics.Vector3 LocalCenter;
    public System.Numerics.Quaternion LocalRotation = System.Numerics.Quaternion.Identity;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix orientation)
        : base(shape, translation, orientation)
    {
        Owner = owner;
        BaseTranslation = translation;
        shape.CalculateMassInertia(out _, out _, out Volume);
    }
}
