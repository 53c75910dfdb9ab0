using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Roadworks.Engine;

/// <summary>
/// Leaves Jitter only the pairs it can resolve. Triggers never become candidate pairs at all (the world tests
/// their overlaps itself), so Jitter does not carry them from step to step; the per-step filter, set only
/// while some layers ignore each other, drops the pairs on such layers. (Jitter itself skips pairs without a
/// dynamic side.)
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public ContactFilter(PhysicsWorld world) => this.world = world;

    /// <summary>For the broad phase's tree: which overlapping proxies become candidate pairs.</summary>
    public static bool Candidates(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb && sa.RigidBody == sb.RigidBody) return false;
        var a = PhysicsWorld.OwnerOf(proxyA);
        var b = PhysicsWorld.OwnerOf(proxyB);
        // A collider switched between trigger and solid gets new shapes, and with them new candidates.
        return a != null && b != null && !a.BuiltTrigger && !b.BuiltTrigger;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsWorld.OwnerOf(proxyA);
        var b = PhysicsWorld.OwnerOf(proxyB);
        if (a == null || b == null) return false;
        if (a.IsTrigger || b.IsTrigger) return false;
        return !world.IgnoresLayers(a.GameObject.Layer, b.GameObject.Layer);
    }
}
