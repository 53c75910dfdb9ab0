using System.Numerics;
using Jitter2.LinearMath;

namespace Roadworks.Engine;

/// <summary>What the world keeps about one shape of a collider.</summary>
internal sealed class ShapeLink
{
    public ShapeLink(Collider owner) => Owner = owner;

    public readonly Collider Owner;

    /// <summary>Offset from the body's transform origin, before the centre-of-mass shift.</summary>
    public JVector BaseTranslation;

    /// <summary>Volume (mass at unit density), for the automatic centre of mass.</summary>
    public float Volume;

    /// <summary>The primitive's centre and turn in its node's frame, kept to follow the node on its body.</summary>
    public Vector3 LocalCenter;
    public Quaternion LocalRotation = Quaternion.Identity;

    /// <summary>True when the primitive sits at the body's centre unturned, without a transform wrapper.</summary>
    public bool Direct;
}
