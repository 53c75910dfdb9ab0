namespace Roadworks.Engine;

/// <summary>
/// What the physics layer keeps on a node it follows (a body's, a collider's): told by the node when its
/// world pose changes, it queues itself once, so a step looks only at the nodes that moved.
/// </summary>
internal sealed class PhysicsNode
{
    public PhysicsNode(PhysicsWorld world, Transform node)
    {
        World = world;
        Node = node;
    }

    public readonly PhysicsWorld World;
    public readonly Transform Node;
    public Rigidbody? Body;
    public readonly List<Collider> Colliders = new(2); // made with the node: a node kept for later takes its collider back without growing
    public bool Queued;

    public bool Empty => Body == null && Colliders.Count == 0;

    public void Moved()
    {
        if (Queued) return;
        Queued = true;
        World.NodeMoved(this);
    }
}
