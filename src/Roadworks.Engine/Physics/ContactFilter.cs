using Jitter2.Collision;

namespace Roadworks.Engine;

/// <summary>
/// Keeps triggers out of Jitter's contacts (the world tests their overlaps itself) and leaves Jitter only the
/// pairs it can resolve: those with a dynamic side, on layers that collide.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public ContactFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsWorld.OwnerOf(proxyA);
        var b = PhysicsWorld.OwnerOf(proxyB);
        if (a == null || b == null) return false;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (a.Mobility != Mobility.Dynamic && b.Mobility != Mobility.Dynamic) return false;
        return !world.IgnoresLayers(a.GameObject.Layer, b.GameObject.Layer);
    }
}
