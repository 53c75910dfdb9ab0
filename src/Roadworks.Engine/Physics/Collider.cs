using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Roadworks.Engine;

/// <summary>Base of every collider: a trigger volume or a solid, switchable at run time.</summary>
/// <remarks>
/// A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or above it; without
/// one it is static. A static collider whose node moves (a tool on an animated arm) is moved like a
/// kinematic body from then on, and reports contacts and overlaps with other static colliders.
/// </remarks>
public abstract partial class Collider : Component
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            OnShapeSettingsChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Holder;

    /// <summary>Tells the physics layer that the shape's mode or size changed.</summary>
    protected virtual void OnShapeSettingsChanged()
    {
        if (World != null) World.Rebuild(this);
        else ParkedWorld?.Discard(this); // a shape kept from before no longer fits
    }

    // A triangle mesh is left to be made when it is switched on: taken apart and put back shape by shape costs more.
    internal override void PrepareAhead()
    {
        if (this is not MeshCollider) Runtime.Physics.BuildAhead(this);
    }

    public override void OnEnable() => Runtime.Physics.Register(this);
    public override void OnDisable() => World?.Unregister(this);

    public override void OnDestroy()
    {
        World?.Unregister(this);
        ParkedWorld?.Discard(this);
    }

    // ---- Physics-layer state (reset on copies) ----

    internal PhysicsWorld? World;
    internal int Id;
    internal int ListIndex = -1;
    internal Rigidbody? Holder;
    internal GameObject? LastHolderObject;
    internal JBody? StaticBody;
    internal List<RigidBodyShape> Shapes = new();
    internal int TrackedVersion = -1;
    internal Vector3 TrackedScale;
    internal Vector3 RelPosition;
    internal Quaternion RelRotation = Quaternion.Identity;
    internal bool HasMoved;
    internal bool BuiltTrigger;
    internal bool NeedsFullQuery;
    internal Transform Node = null!;
    internal Component[] Listeners = Array.Empty<Component>();
    internal int ListenSelfCount;
    internal int ListenOwnCount = -1;
    internal Component? ListenOwnLast;
    internal GameObject? ListenHolder;
    internal int ListenHolderCount = -1;
    internal Component? ListenHolderLast;
    internal int ListenStamp = -1;
    internal int AwakeStep = -1;
    internal int QueriedStep = -1;
    internal int NearStep = -1;
    internal int FullStep = -1; // the step it is queried in full (made, remade or awake)
    internal List<Collider>? NearMovers; // the awake colliders that came near it in its NearStep
    internal Jitter2.LinearMath.JBoundingBox MoverBox;
    internal Jitter2.LinearMath.JBoundingBox FatBox; // the box its nearby triggers were last looked up with
    internal int FatStamp = -1;
    internal List<Jitter2.Collision.IDynamicTreeProxy>? FatHits;
    internal bool SyncQueued;
    internal bool InMovingStatics;

    // A static collider switched off keeps its body and shapes out of the simulation, so that switching it on
    // again (a task step's volume, a painted segment) makes nothing new.
    internal PhysicsWorld? ParkedWorld;
    internal JBody? ParkedBody;
    internal bool ParkedTrigger;
    internal Vector3 ParkedScale;
    internal PhysicsNode? SpareNode;
    // Or one that moves with a body: its shapes kept for that body, with where it sat on it.
    internal Rigidbody? ParkedHolder;
    internal Vector3 ParkedRelPosition;
    internal Quaternion ParkedRelRotation;
    internal Vector3 ParkedCom;

    /// <summary>This collider's resting pairs that nobody listens to; woken with it.</summary>
    internal List<ContactPair> SilentPairs = new();

    /// <summary>A trigger's shapes in the world's tree of triggers; refreshed when the trigger may have moved.</summary>
    internal List<TriggerProxy> TriggerProxies = new();
    internal int BoxStep = -1;

    internal Mobility Mobility =>
        Holder != null ? (Holder.IsKinematic ? Mobility.Kinematic : Mobility.Dynamic) : (HasMoved ? Mobility.Moving : Mobility.Static);

    /// <summary>Where the primitive sits in the node's frame (scale applied).</summary>
    internal abstract void Placement(Vector3 scale, out Vector3 center, out Quaternion rotation);

    /// <summary>
    /// The primitive, with the node's scale applied; with <paramref name="direct"/> as the shape class that
    /// carries the link itself. Null for a triangle mesh, which the world builds itself.
    /// </summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale, ShapeLink? direct);

    internal override Component CloneShallow()
    {
        var c = (Collider)base.CloneShallow();
        c.World = null;
        c.Id = 0;
        c.ListIndex = -1;
        c.Holder = null;
        c.LastHolderObject = null;
        c.StaticBody = null;
        c.Shapes = new List<RigidBodyShape>();
        c.TrackedVersion = -1;
        c.HasMoved = false;
        c.Listeners = Array.Empty<Component>();
        c.ListenOwnCount = c.ListenHolderCount = -1;
        c.ListenOwnLast = c.ListenHolderLast = null;
        c.ListenHolder = null;
        c.ListenStamp = -1;
        c.AwakeStep = c.QueriedStep = c.NearStep = c.FullStep = -1;
        c.NearMovers = null;
        c.SyncQueued = false;
        c.InMovingStatics = false;
        c.ParkedWorld = null;
        c.ParkedBody = null;
        c.SpareNode = null;
        c.ParkedHolder = null;
        c.NeedsFullQuery = false;
        c.FatStamp = -1;
        c.FatHits = null;
        c.SilentPairs = new List<ContactPair>();
        c.TriggerProxies = new List<TriggerProxy>();
        c.BoxStep = -1;
        return c;
    }

    internal static float Abs(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
