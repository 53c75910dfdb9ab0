
/*
 * Turns physics callbacks into an ordered list of text entries that the physics tests compare,
 * count or clear. Entries pile up until a test clears them, so counts cover all the time since
 * then.
 */
namespace Roadworks.Engine.Tests.Physics;

/// <summary>Writes every physics callback it gets as "kind:otherName" and counts them.</summary>
public sealed class ContactProbe : Component
{
    public readonly List<string> Journal = new();
    /// <summary>
    /// Set only by OnCollisionEnter: null before the first contact, and left unchanged by Stay and
    /// Exit.
    /// </summary>
    public Collision? LastCollision;
    public Action<ContactProbe, Collider>? OnEnterTrigger;

    /// <summary>
    /// The colon is part of the match, so the whole kind has to be given.
    /// </summary>
    public int Count(string kind) => Journal.Count(j => j.StartsWith(kind + ":", StringComparison.Ordinal));

    public override void OnTriggerEnter(Collider other)
    {
        Journal.Add("TriggerEnter:" + other.Name);
        // Called after the entry is written, so a handler already finds it in the Journal.
        OnEnterTrigger?.Invoke(this, other);
    }

    public override void OnTriggerStay(Collider other) => Journal.Add("TriggerStay:" + other.Name);
    public override void OnTriggerExit(Collider other) => Journal.Add("TriggerExit:" + other.Name);

    public override void OnCollisionEnter(Collision collision)
    {
        Journal.Add("CollisionEnter:" + collision.GameObject.Name);
        LastCollision = collision;
    }

    public override void OnCollisionStay(Collision collision) => Journal.Add("CollisionStay:" + collision.GameObject.Name);
    public override void OnCollisionExit(Collision collision) => Journal.Add("CollisionExit:" + collision.GameObject.Name);
}
