using System.Numerics;

namespace Roadworks.Engine;

/// <summary>A solid contact as a callback sees it: the other collider, its object, and where they touch.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    /// <summary>Velocity of the other collider relative to this one where they met, at the contact begin.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
