/*
 * Carries the result of a ray query as an immutable value, deriving the body and transform from
 * the collider on each read.
 */
using System.Numerics;

namespace Roadworks.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    private readonly Collider? collider;

    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        this.collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider => collider!;
    /// <summary>
    /// In a default hit the collider is null: this gives null, while Transform throws.
    /// </summary>
    public Rigidbody? Rigidbody => collider?.AttachedRigidbody;
    public Transform Transform => collider!.Transform;
}
