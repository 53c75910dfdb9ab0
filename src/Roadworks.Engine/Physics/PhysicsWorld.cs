using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Roadworks.Engine;

/// <summary>
/// The runtime's physics, on a Jitter2 world: keeps bodies and shapes in step with the components and
/// transforms, steps the simulation at the fixed step, and raises trigger and contact callbacks.
/// Single-threaded and deterministic. The Jitter world is made when the first body or collider arrives.
/// </summary>
/// <remarks>
/// Callbacks, per touching collider pair (however many triangles touch): Enter in the first step of the
/// overlap, Stay in every later step of it (not in the Enter step: 31 steps inside give 1 Enter and 30
/// Stays), Exit in the first step without it, also when a side is disabled, switched between trigger and
/// solid, deactivated or destroyed (then in the next step). Each goes to the components of both colliders'
/// objects and of their rigid bodies' objects. Triggers overlap solids and triggers; two static colliders
/// that never moved report nothing.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable, IRuntimeSubsystem
{
    private const float TeleportDistanceSq = 25f; // a kinematic jump longer than 5 m in one step is a teleport
    private const int MaxParkedShapes = 64;
    private const int TreeRoomProxies = 256;

    private readonly Runtime runtime;
    private World? world;
    private readonly List<Collider> colliders = new();

    // What a step works on is queued as it happens, so that resting bodies and static colliders cost nothing:
    // nodes that moved, bodies to bring in step, static colliders to follow their nodes, pending forces.
    private readonly List<PhysicsNode> movedNodes = new(StepRoom);
    private readonly List<Rigidbody> queuedBodies = new(StepRoom);
    private readonly List<Collider> queuedStatics = new(StepRoom);
    private readonly List<Rigidbody> forceBodies = new(StepRoom);
    private readonly List<Rigidbody> kinematics = new(StepRoom); // kept still between moves
    private readonly List<Collider> movingStatics = new(StepRoom); // static colliders on nodes that have moved
    private readonly List<Collider> fullQueries = new(StepRoom); // triggers made or remade: tested in full once
    // Movers near one volume in a step: a machine with its arm, tools and a load of a dozen props is one each.
    private const int NearRoom = 16;
    private readonly List<Collider> keptAhead = new(); // made ahead for a body: room for their shapes made on it before the next step
    private readonly List<Rigidbody> awakeBodies = new(StepRoom);
    private readonly DynamicTree triggerTree = new(static (_, _) => false); // looked up, never paired
    private readonly List<Collider> boxRefresh = new(StepRoom); // triggers whose place in that tree may be stale
    private static readonly Comparison<Rigidbody> ByListIndex = (a, b) => a.ListIndex.CompareTo(b.ListIndex);
    private static readonly Comparison<Collider> ById = (a, b) => a.Id.CompareTo(b.Id);
    private readonly List<Rigidbody> bodies = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly Dictionary<ulong, RigidBodyShape> shapesById = new();
    private readonly List<Collider> scratchColliders = new(StepRoom);
    private readonly uint[] ignoredLayers = new uint[32];
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private bool allowSleeping = true;
    private int nextId = 1;
    private int stepIndex;

    public PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        rayPre = RayPreFilter;
        for (var i = 0; i < PooledPairs; i++) pairPool.Push(new ContactPair());
    }

    // The trigger tree's room is made with its first trigger, in the load of the first scene that has one: made
    // with the world, its first use in the process held up the start of every run by some 25 ms.
    private bool triggerRoom;

    private void ReserveTriggerRoom()
    {
        if (triggerRoom) return;
        triggerRoom = true;
        TreeRoom.Reserve(triggerTree, TreeRoomProxies);
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world != null) world.Gravity = value.ToJ();
        }
    }

    /// <summary>Lets resting bodies fall asleep (they wake on contact or force).</summary>
    public bool AllowSleeping
    {
        get => allowSleeping;
        set
        {
            allowSleeping = value;
            if (world != null) world.AllowDeactivation = value;
        }
    }

    public int StepCount => stepIndex;
    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;

    /// <summary>Touching or overlapping collider pairs after the last step.</summary>
    public int PairCount => pairs.Count;

    internal World JitterWorld => world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = gravity.ToJ(),
            AllowDeactivation = allowSleeping,
        };
        w.DynamicTree.Filter = ContactFilter.Candidates;
        TreeRoom.Reserve(w.DynamicTree, TreeRoomProxies);
        world = w;
        UpdateFilter();
        return w;
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layerA &= 31;
        layerB &= 31;
        if (ignore)
        {
            ignoredLayers[layerA] |= 1u << layerB;
            ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1u << layerB);
            ignoredLayers[layerB] &= ~(1u << layerA);
        }
        UpdateFilter();
    }

    /// <summary>The per-step pair filter costs a call for every candidate pair: set only while it has layers to drop.</summary>
    private void UpdateFilter()
    {
        if (world == null) return;
        var any = false;
        for (var i = 0; i < ignoredLayers.Length; i++) any |= ignoredLayers[i] != 0;
        if (!any) world.BroadPhaseFilter = null;
        else world.BroadPhaseFilter ??= contactFilter ??= new ContactFilter(this);
    }

    private ContactFilter? contactFilter;

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => IgnoresLayers(layerA, layerB);

    internal bool IgnoresLayers(int layerA, int layerB) => (ignoredLayers[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal static Collider? OwnerOf(IDynamicTreeProxy proxy) => (proxy as IColliderShape)?.Link.Owner;

    // ---- Colliders ----

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Node = c.Transform;
        c.Id = nextId++;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        Track(c.Node, c.SpareNode).Colliders.Add(c);
        Attach(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        EndPairs(c);
        if (!Park(c)) Detach(c);
        var i = c.ListIndex;
        colliders.RemoveAt(i);
        for (var k = i; k < colliders.Count; k++) colliders[k].ListIndex = k;
        c.ListIndex = -1;
        c.World = null;
        if (c.Node.PhysicsNode is { } n)
        {
            n.Colliders.Remove(c);
            if (n.Empty) c.SpareNode = n;
            Untrack(n);
        }
    }

    private PhysicsNode Track(Transform t, PhysicsNode? spare = null)
    {
        if (t.PhysicsNode is { } n && n.World == this) return n;
        n = spare != null && spare.World == this && spare.Node == t && spare.Empty ? spare : new PhysicsNode(this, t);
        t.PhysicsNode = n;
        return n;
    }

    private static void Untrack(PhysicsNode n)
    {
        if (n.Empty && n.Node.PhysicsNode == n) n.Node.PhysicsNode = null;
    }

    internal void NodeMoved(PhysicsNode n) => movedNodes.Add(n);

    /// <summary>Brings a body in step before the next physics step (its node moved, its mass changed).</summary>
    internal void QueueBody(Rigidbody rb)
    {
        if (rb.Queued || rb.World != this) return;
        rb.Queued = true;
        queuedBodies.Add(rb);
    }

    internal void QueueForces(Rigidbody rb)
    {
        if (rb.ForcesQueued || rb.World != this) return;
        rb.ForcesQueued = true;
        forceBodies.Add(rb);
    }

    /// <summary>Counts components added anywhere in this world: the listener caches hold while it stands.</summary>
    internal void ComponentAdded() => listenerStamp++;

    /// <summary>Remakes a collider's shapes after its size or mode changed; a mode change ends its pairs.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.World != this) return;
        if (c.BuiltTrigger != c.IsTrigger) EndPairs(c);
        Detach(c);
        Attach(c);
    }

    private Rigidbody? FindHolder(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.World == this && rb.Body != null) return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c)
    {
        c.BuiltTrigger = c.IsTrigger;
        c.NeedsFullQuery = true;
        if (c.IsTrigger) fullQueries.Add(c);
        var holder = FindHolder(c);
        Prepare(c, holder);
        if (holder != null)
        {
            if (!UnparkHeld(c, holder))
            {
                Discard(c);
                AttachToBody(c, holder);
            }
        }
        else if (!Unpark(c))
        {
            Discard(c);
            AttachStatic(c);
        }
        if (!c.IsTrigger) return;
        ReserveTriggerRoom();
        if (c.TriggerProxies.Count > 0)
        {
            // Kept from before it was switched off.
            for (var i = 0; i < c.TriggerProxies.Count; i++) triggerTree.AddProxy(c.TriggerProxies[i], false);
            triggerStamp++;
            return;
        }
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            var proxy = new TriggerProxy(c, c.Shapes[i]);
            triggerTree.AddProxy(proxy, false);
            c.TriggerProxies.Add(proxy);
            triggerStamp++;
        }
    }

    /// <summary>
    /// Makes what the steps keep on a collider when it is made rather than in the step it first moves or
    /// touches: its lists of nearby movers and triggers, and who on its objects listens.
    /// </summary>
    private void Prepare(Collider c, Rigidbody? holder)
    {
        if (c.SilentPairs.Capacity == 0) c.SilentPairs.Capacity = 4;
        if (c.IsTrigger) c.NearMovers ??= new List<Collider>(NearRoom);
        if (holder != null || c.HasMoved) PrepareMover(c);
        PhysicsListeners.For(c, holder?.GameObject, listenerStamp, out _);
    }

    private static void PrepareMover(Collider c) => c.FatHits ??= new List<Jitter2.Collision.IDynamicTreeProxy>(32);

    /// <summary>Takes a static collider out of the simulation, keeping its body and shapes for when it comes back.</summary>
    private bool Park(Collider c, bool proxiesInTree = true)
    {
        var body = c.StaticBody;
        // A large mesh is cheaper made again than taken apart shape by shape.
        if (world == null || c.Shapes.Count == 0 || c.Shapes.Count > MaxParkedShapes) return false;
        if (body == null && c.Holder?.Body == null) return false;
        if (contactCache.Count > 0) contactCache.Clear();
        if (proxiesInTree)
        {
            for (var i = 0; i < c.TriggerProxies.Count; i++) triggerTree.RemoveProxy(c.TriggerProxies[i]);
            if (c.TriggerProxies.Count > 0) triggerStamp++;
        }
        if (body == null)
        {
            ParkHeld(c, c.Holder!);
            return true;
        }
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            shapesById.Remove(c.Shapes[i].ShapeId);
            body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        }
        body.MotionType = MotionType.Static;
        world.ForceSleepIsland(body.Island);
        c.StaticBody = null;
        c.ParkedBody = body;
        c.ParkedWorld = this;
        c.ParkedTrigger = c.BuiltTrigger;
        c.ParkedScale = c.TrackedScale;
        return true;
    }

    /// <summary>Takes a collider off its body, keeping its shapes for when it comes back to that body.</summary>
    private void ParkHeld(Collider c, Rigidbody rb)
    {
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            shapesById.Remove(c.Shapes[i].ShapeId);
            rb.Body!.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        }
        rb.Body!.SetActivationState(true);
        if (rb.Attached.Remove(c) && c.GameObject != rb.GameObject) rb.ChildColliders--;
        rb.MassDirty = true;
        QueueBody(rb);
        c.Holder = null;
        holderStamp++;
        KeepFor(c, rb, c.RelPosition, c.RelRotation);
    }

    private void KeepFor(Collider c, Rigidbody rb, Vector3 relPos, Quaternion relRot)
    {
        rb.KeptColliders++;
        rb.Attached.EnsureCapacity(rb.Attached.Count + rb.KeptColliders); // coming back makes no room then
        c.ParkedHolder = rb;
        c.ParkedRelPosition = relPos;
        c.ParkedRelRotation = relRot;
        c.ParkedCom = rb.ComLocal;
        c.ParkedWorld = this;
        c.ParkedTrigger = c.BuiltTrigger;
        c.ParkedScale = c.TrackedScale;
    }

    /// <summary>
    /// Grows each body's own list of shapes, once, to hold the shapes kept for it as well: all of them put on and
    /// taken off again before any step sees them, so that switching them on later makes no room.
    /// </summary>
    private void MakeRoomOnBodies()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < keptAhead.Count; i++)
            {
                var c = keptAhead[i];
                var body = c.ParkedHolder?.Body;
                if (body == null || c.ParkedWorld != this) continue;
                for (var k = 0; k < c.Shapes.Count; k++)
                {
                    if (pass == 0) body.AddShape(c.Shapes[k], MassInertiaUpdateMode.Preserve);
                    else body.RemoveShape(c.Shapes[k], MassInertiaUpdateMode.Preserve);
                }
            }
        }
        keptAhead.Clear();
        keptAhead.Capacity = 0;
    }

    /// <summary>Puts a collider kept for <paramref name="rb"/> back on it, if it sits where it sat and its shapes still fit.</summary>
    private bool UnparkHeld(Collider c, Rigidbody rb)
    {
        if (c.ParkedHolder != rb || c.ParkedWorld != this || rb.Body == null) return false;
        var ct = c.Transform;
        var bt = rb.Transform;
        if (c.ParkedTrigger != c.IsTrigger || ct.LossyScale != c.ParkedScale) return false;
        var (relPos, relRot) = RelativePose(ct, bt);
        var moved = Vector3.DistanceSquared(relPos, c.ParkedRelPosition) > 1e-12f || MathF.Abs(Quaternion.Dot(relRot, c.ParkedRelRotation)) < 1f - 1e-9f;
        var com = rb.ComLocal;
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            // A bare primitive sits at the centre of mass it was made for; a wrapped one follows the centre and,
            // moved on its body while off (a load in a bucket that was raised), is placed where it is now.
            if (c.Shapes[i] is ColliderShape s)
            {
                if (moved) Place(s, relPos, relRot);
                s.Translation = s.Link.BaseTranslation - com.ToJ();
            }
            else if (moved || com != c.ParkedCom)
            {
                return false;
            }
        }
        c.ParkedHolder = null;
        c.ParkedWorld = null;
        rb.KeptColliders--;
        Hold(c, rb, relPos, relRot);
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            rb.Body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            shapesById[c.Shapes[i].ShapeId] = c.Shapes[i];
        }
        rb.Body.SetActivationState(true);
        return true;
    }

    /// <summary>Puts a parked collider back where its node is now, if nothing its shapes depend on has changed.</summary>
    private bool Unpark(Collider c)
    {
        var body = c.ParkedBody;
        if (body == null || c.ParkedWorld != this) return false;
        var t = c.Transform;
        if (c.ParkedTrigger != c.IsTrigger || t.LossyScale != c.ParkedScale) return false;
        c.ParkedBody = null;
        c.ParkedWorld = null;
        if (c.HasMoved) body.MotionType = MotionType.Kinematic;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        HoldStatic(c, body);
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            shapesById[c.Shapes[i].ShapeId] = c.Shapes[i];
        }
        if (body.MotionType == MotionType.Static) world!.ForceSleepIsland(body.Island);
        return true;
    }

    /// <summary>Lets go of what a parked collider kept (it is destroyed, or its shape changed).</summary>
    internal void Discard(Collider c)
    {
        var body = c.ParkedBody;
        if (body == null && c.ParkedHolder == null) return;
        if (c.ParkedHolder != null) c.ParkedHolder.KeptColliders--;
        c.ParkedBody = null;
        c.ParkedHolder = null;
        c.ParkedWorld = null;
        if (body != null && world != null && body.World == world) world.Remove(body);
        c.Shapes.Clear();
        c.TriggerProxies.Clear();
    }

    // A collider now on a static body of its own, tracked from its node's pose (and kept moving if it has moved).
    private void HoldStatic(Collider c, RigidBody body)
    {
        var t = c.Transform;
        c.StaticBody = body;
        c.Holder = null;
        holderStamp++;
        c.RelPosition = Vector3.Zero;
        c.RelRotation = Quaternion.Identity;
        c.TrackedScale = t.LossyScale;
        c.TrackedVersion = t.Version;
        if (c.HasMoved && !c.InMovingStatics)
        {
            c.InMovingStatics = true;
            movingStatics.Add(c);
        }
    }

    private void AttachStatic(Collider c)
    {
        var t = c.Transform;
        var body = JitterWorld.CreateRigidBody();
        body.MotionType = c.HasMoved ? MotionType.Kinematic : MotionType.Static;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.Tag = c;
        HoldStatic(c, body);
        BuildShapes(c, body, Vector3.Zero, Quaternion.Identity, c.TrackedScale, Vector3.Zero, staticBody: true);
        // Asleep at once, not on Jitter's next steps: a whole town falling asleep in one later step allocates,
        // and a wake requested while a sleep is still pending is lost (the body stays behind its node).
        if (body.MotionType == MotionType.Static) JitterWorld.ForceSleepIsland(body.Island);
    }

    // Where a collider's node sits in its body's frame.
    private static (Vector3 Position, Quaternion Rotation) RelativePose(Transform ct, Transform bt)
    {
        var inv = Quaternion.Inverse(bt.Rotation);
        return (Vector3.Transform(ct.Position - bt.Position, inv), ct == bt ? Quaternion.Identity : Quaternion.Normalize(inv * ct.Rotation));
    }

    // The body holds the collider at this place from now on: the books on both, and the body's mass to redo.
    private void Hold(Collider c, Rigidbody rb, Vector3 relPos, Quaternion relRot)
    {
        var ct = c.Transform;
        c.Holder = rb;
        holderStamp++;
        c.RelPosition = relPos;
        c.RelRotation = relRot;
        c.TrackedScale = ct.LossyScale;
        c.TrackedVersion = ct.Version;
        rb.Attached.Add(c);
        if (c.GameObject != rb.GameObject) rb.ChildColliders++;
        rb.MassDirty = true;
        QueueBody(rb);
    }

    private void AttachToBody(Collider c, Rigidbody rb)
    {
        var bt = rb.Transform;
        var ct = c.Transform;
        var (relPos, relRot) = RelativePose(ct, bt);
        Hold(c, rb, relPos, relRot);
        BuildShapes(c, rb.Body!, relPos, relRot, c.TrackedScale, rb.ComLocal, staticBody: false);
        rb.Body!.SetActivationState(true);
    }

    private void BuildShapes(Collider c, JBody? body, Vector3 relPos, Quaternion relRot, Vector3 scale, Vector3 com, bool staticBody)
    {
        c.Placement(scale, out var center, out var rot);
        var tr = relPos + Vector3.Transform(center, relRot);
        var orient = Quaternion.Normalize(relRot * rot);
        var link = new ShapeLink(c) { BaseTranslation = tr.ToJ(), LocalCenter = center, LocalRotation = rot };
        link.Direct = Vector3.DistanceSquared(tr, com) < 1e-12f && MathF.Abs(orient.W) > 1f - 1e-7f;
        RigidBodyShape? prim;
        try
        {
            prim = c.CreatePrimitive(scale, link.Direct ? link : null);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            runtime.Log.Warning($"{c.GetType().Name} on '{c.Name}' has no usable shape: {e.Message}");
            return;
        }
        if (prim != null)
        {
            RigidBodyShape shape;
            if (link.Direct)
            {
                shape = prim;
                prim.CalculateMassInertia(out _, out _, out link.Volume);
            }
            else
            {
                shape = new ColliderShape(link, prim, (tr - com).ToJ(), orient.ToMatrix());
            }
            c.Shapes.Add(shape);
            if (body == null) return; // made ahead, put on its body later
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapesById[shape.ShapeId] = shape;
            return;
        }
        if (c is MeshCollider mc && staticBody && body != null)
        {
            var mesh = mc.CreateTriangles(scale);
            if (mesh == null)
            {
                runtime.Log.Warning($"MeshCollider on '{c.Name}' has no usable triangles.");
                return;
            }
            var count = mesh.Indices.Length;
            for (var i = 0; i < count; i++)
            {
                var tri = new MeshTriangleShape(link, mesh, i);
                body.AddShape(tri, MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(tri);
                shapesById[tri.ShapeId] = tri;
            }
        }
    }

    private void Detach(Collider c)
    {
        if (contactCache.Count > 0) contactCache.Clear();
        for (var i = 0; i < c.TriggerProxies.Count; i++) triggerTree.RemoveProxy(c.TriggerProxies[i]);
        if (c.TriggerProxies.Count > 0) triggerStamp++;
        c.TriggerProxies.Clear();
        for (var i = 0; i < c.Shapes.Count; i++) shapesById.Remove(c.Shapes[i].ShapeId);
        if (c.StaticBody != null)
        {
            if (world != null) world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Holder != null)
        {
            var rb = c.Holder;
            if (rb.Body != null)
            {
                for (var i = 0; i < c.Shapes.Count; i++) rb.Body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                rb.Body.SetActivationState(true);
            }
            if (rb.Attached.Remove(c) && c.GameObject != rb.GameObject) rb.ChildColliders--;
            rb.MassDirty = true;
            QueueBody(rb);
            c.Holder = null;
            holderStamp++;
        }
        c.Shapes.Clear();
    }

    // ---- Rigid bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        rb.Node = rb.Transform;
        rb.ChildColliders = 0;
        var t = rb.Node;
        var body = JitterWorld.CreateRigidBody();
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.Body = body;
        rb.ComLocal = Vector3.Zero;
        rb.ApplySettings();
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        rb.ListIndex = bodies.Count;
        bodies.Add(rb);
        rb.TrackedVersion = t.Version;
        rb.TrackedScale = t.LossyScale;
        Track(t).Body = rb;
        if (rb.IsKinematic) KeepStill(rb);

        // Take over the colliders below that now have this body as their nearest.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.World != this || c.Holder == rb || FindHolder(c) != rb) continue;
            Detach(c);
            c.BuiltTrigger = c.IsTrigger;
            AttachToBody(c, rb);
        }
        scratchColliders.Clear();
        RecomputeMass(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this) return;
        rb.RememberMotion();
        var moving = new List<Collider>(rb.Attached);
        for (var i = 0; i < moving.Count; i++) Detach(moving[i]);
        if (rb.Body != null && world != null) world.Remove(rb.Body);
        rb.Body = null;
        var idx = rb.ListIndex;
        bodies.RemoveAt(idx);
        for (var k = idx; k < bodies.Count; k++) bodies[k].ListIndex = k;
        rb.ListIndex = -1;
        rb.World = null;
        if (rb.Node.PhysicsNode is { } n && n.Body == rb)
        {
            n.Body = null;
            Untrack(n);
        }
        for (var i = 0; i < moving.Count; i++)
        {
            var c = moving[i];
            // Colliders on an object being switched off are about to unregister themselves.
            if (c.World == this && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Attach(c);
        }
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        if (rb.Body == null) return;
        rb.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Body.Velocity = JVector.Zero;
        rb.Body.AngularVelocity = JVector.Zero;
        rb.MassDirty = true;
        QueueBody(rb);
        if (rb.IsKinematic) KeepStill(rb);
        rb.TrackedVersion = rb.Transform.Version;
        rb.Body.SetActivationState(true);
    }

    /// <summary>Marks a trigger whose shapes may have moved, for its place in the tree of triggers.</summary>
    internal void RefreshBox(Collider c)
    {
        if (c.TriggerProxies.Count == 0 || c.BoxStep == stepIndex) return;
        c.BoxStep = stepIndex;
        boxRefresh.Add(c);
    }

    private void KeepStill(Rigidbody rb)
    {
        if (rb.InKinematics) return;
        rb.InKinematics = true;
        kinematics.Add(rb);
    }

    private void RecomputeMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body;
        if (body == null) return;
        Vector3 com;
        if (rb.CustomCenterOfMass)
        {
            com = rb.CenterOfMass;
        }
        else
        {
            var sum = Vector3.Zero;
            var volume = 0f;
            for (var i = 0; i < rb.Attached.Count; i++)
            {
                var c = rb.Attached[i];
                if (c.IsTrigger) continue;
                for (var k = 0; k < c.Shapes.Count; k++)
                {
                    if (c.Shapes[k] is IColliderShape s)
                    {
                        sum += s.Link.BaseTranslation.ToV() * s.Link.Volume;
                        volume += s.Link.Volume;
                    }
                }
            }
            com = volume > 0f ? sum / volume : Vector3.Zero;
        }
        if (com != rb.ComLocal)
        {
            rb.ComLocal = com;
            // Shapes sitting at the old centre need a wrapper now.
            scratchColliders.Clear();
            for (var i = 0; i < rb.Attached.Count; i++)
            {
                var c = rb.Attached[i];
                if (c.Shapes.Count > 0 && c.Shapes[0] is IColliderShape { Link.Direct: true }) scratchColliders.Add(c);
            }
            for (var i = 0; i < scratchColliders.Count; i++)
            {
                Detach(scratchColliders[i]);
                AttachToBody(scratchColliders[i], rb);
            }
            scratchColliders.Clear();
            for (var i = 0; i < rb.Attached.Count; i++)
            {
                var c = rb.Attached[i];
                for (var k = 0; k < c.Shapes.Count; k++)
                {
                    if (c.Shapes[k] is ColliderShape s) s.Translation = s.Link.BaseTranslation - com.ToJ();
                }
            }
        }
        rb.MassDirty = false;
        body.SetMassInertia(rb.Mass);
        var t = rb.Transform;
        body.Position = (t.Position + Vector3.Transform(com, t.Rotation)).ToJ();
    }

    internal void AddWheel(WheelCollider w)
    {
        if (!wheels.Contains(w)) wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);

    // ---- Stepping ----

    void IRuntimeSubsystem.FixedStep(TimeState time) => Step(time.FixedDeltaTime);

    void IRuntimeSubsystem.Shutdown() => Dispose();

    /// <summary>Builds a collider that has not been switched on yet as a static one, and parks it.</summary>
    internal void BuildAhead(Collider c)
    {
        if (c.World != null || c.ParkedBody != null || c.ParkedHolder != null || c.IsDestroyed) return;
        var t = c.Transform;
        c.SpareNode ??= new PhysicsNode(this, t);
        var holder = FindHolder(c);
        Prepare(c, holder);
        c.BuiltTrigger = c.IsTrigger;
        if (holder != null)
        {
            // Its shapes made for the body it will ride on, the body left as it is until then.
            var bt = holder.Transform;
            var inv = Quaternion.Inverse(bt.Rotation);
            var relPos = Vector3.Transform(t.Position - bt.Position, inv);
            var relRot = t == bt ? Quaternion.Identity : Quaternion.Normalize(inv * t.Rotation);
            c.TrackedScale = t.LossyScale;
            BuildShapes(c, null, relPos, relRot, c.TrackedScale, holder.ComLocal, staticBody: false);
            if (c.Shapes.Count == 0) return;
            for (var i = 0; c.IsTrigger && i < c.Shapes.Count; i++) c.TriggerProxies.Add(new TriggerProxy(c, c.Shapes[i]));
            KeepFor(c, holder, relPos, relRot);
            keptAhead.Add(c);
            return;
        }
        AttachStatic(c);
        if (c.IsTrigger)
        {
            for (var i = 0; i < c.Shapes.Count; i++) c.TriggerProxies.Add(new TriggerProxy(c, c.Shapes[i]));
        }
        if (Park(c, proxiesInTree: false)) return;
        c.TriggerProxies.Clear(); // never put in the tree
        Detach(c);
    }

    internal void Step(float dt)
    {
        if (world == null)
        {
            if (pendingExits.Count > 0) Dispatch();
            return;
        }
        stepIndex++;
        if (keptAhead.Count > 0) MakeRoomOnBodies();
        GatherMoved();
        SyncBodiesBefore(dt);
        SyncStaticsBefore(dt);
        if (wheels.Count > 0)
        {
            for (var i = 0; i < wheels.Count; i++)
            {
                var rb = wheels[i].ResolveBody();
                if (rb != null) rb.WheelCount = 0;
            }
            for (var i = 0; i < wheels.Count; i++)
            {
                var rb = wheels[i].ResolveBody();
                if (rb != null) rb.WheelCount++;
            }
            for (var i = 0; i < wheels.Count; i++) wheels[i].Simulate(this, dt);
        }
        for (var i = 0; i < forceBodies.Count; i++)
        {
            var rb = forceBodies[i];
            rb.ForcesQueued = false;
            if (rb.World == this && (rb.PendingForce != Vector3.Zero || rb.PendingTorque != Vector3.Zero)) rb.ApplyPendingForces(dt);
        }
        forceBodies.Clear();
        world.Step(dt, false);
        SyncAfter();
        CollectContacts();
        CollectOverlaps();
        Dispatch();
    }

    /// <summary>Turns the nodes that moved since the last step into the bodies and static colliders to follow them.</summary>
    private void GatherMoved()
    {
        for (var i = 0; i < movedNodes.Count; i++)
        {
            var n = movedNodes[i];
            n.Queued = false;
            var t = n.Node;
            if (n.Body is { } rb && t.Version != rb.TrackedVersion) QueueBody(rb);
            var list = n.Colliders;
            for (var k = 0; k < list.Count; k++)
            {
                var c = list[k];
                if (c.World != this || t.Version == c.TrackedVersion) continue;
                if (c.StaticBody != null)
                {
                    if (c.SyncQueued) continue;
                    c.SyncQueued = true;
                    queuedStatics.Add(c);
                }
                else if (c.Holder != null && c.GameObject != c.Holder.GameObject)
                {
                    QueueBody(c.Holder);
                }
            }
        }
        movedNodes.Clear();
    }

    // Stops a driven body that was not moved since the last step, writing only where it still moves.
    private static void Halt(JBody body)
    {
        ref var d = ref body.Data;
        if (d.Velocity.Equals(JVector.Zero) && d.AngularVelocity.Equals(JVector.Zero)) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    private void SyncBodiesBefore(float dt)
    {
        // A kinematic body that was not moved since the last step stands still.
        var w = 0;
        for (var i = 0; i < kinematics.Count; i++)
        {
            var rb = kinematics[i];
            if (rb.World != this || !rb.IsKinematic || rb.Body == null)
            {
                rb.InKinematics = false;
                continue;
            }
            kinematics[w++] = rb;
            if (rb.Node.Version != rb.TrackedVersion) continue;
            Halt(rb.Body);
        }
        kinematics.RemoveRange(w, kinematics.Count - w);

        if (queuedBodies.Count == 0) return;
        if (queuedBodies.Count > 1) queuedBodies.Sort(ByListIndex);
        for (var i = 0; i < queuedBodies.Count; i++)
        {
            var rb = queuedBodies[i];
            rb.Queued = false;
            if (rb.World != this || rb.Body == null) continue;
            var body = rb.Body;
            if (rb.MassDirty) RecomputeMass(rb);
            var t = rb.Node;
            for (var k = 0; k < rb.Attached.Count; k++) RefreshBox(rb.Attached[k]);
            if (t.Version != rb.TrackedVersion)
            {
                rb.TrackedVersion = t.Version;
                if (t.LossyScale != rb.TrackedScale)
                {
                    rb.TrackedScale = t.LossyScale;
                    RebuildAttached(rb);
                }
                var rot = t.Rotation;
                var pos = t.Position + Vector3.Transform(rb.ComLocal, rot);
                if (rb.IsKinematic)
                {
                    DriveKinematic(body, pos, rot, dt);
                }
                else
                {
                    body.Position = pos.ToJ();
                    body.Orientation = rot.ToJ();
                }
            }
            if (rb.ChildColliders == 0) continue;
            var attached = rb.Attached;
            for (var k = 0; k < attached.Count; k++)
            {
                var c = attached[k];
                if (c.Node.Version != c.TrackedVersion && c.GameObject != rb.GameObject)
                {
                    if (UpdateChildPose(rb, c)) k--; // it left the list
                }
            }
        }
        // A body queued while others were brought in step (a collider handed over) was taken in the same pass.
        queuedBodies.Clear();
    }

    private void RebuildAttached(Rigidbody rb)
    {
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.Attached);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            Detach(scratchColliders[i]);
            Attach(scratchColliders[i]);
        }
        scratchColliders.Clear();
        RecomputeMass(rb);
    }

    /// <summary>Follows a child collider that moved on its body (an animated joint); true if it left the body.</summary>
    private bool UpdateChildPose(Rigidbody rb, Collider c)
    {
        var ct = c.Transform;
        var bt = rb.Transform;
        c.TrackedVersion = ct.Version;
        if (!ct.IsChildOf(bt) || ct.LossyScale != c.TrackedScale || c is MeshCollider)
        {
            Detach(c);
            Attach(c);
            return c.Holder != rb;
        }
        var inv = Quaternion.Inverse(bt.Rotation);
        var relPos = Vector3.Transform(ct.Position - bt.Position, inv);
        var relRot = Quaternion.Normalize(inv * ct.Rotation);
        if (Vector3.DistanceSquared(relPos, c.RelPosition) < 1e-12f && MathF.Abs(Quaternion.Dot(relRot, c.RelRotation)) > 1f - 1e-9f) return false;
        c.RelPosition = relPos;
        c.RelRotation = relRot;
        var com = rb.ComLocal.ToJ();
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            if (c.Shapes[i] is not ColliderShape s)
            {
                // A primitive without a wrapper cannot move on its body: make it again.
                Detach(c);
                Attach(c);
                return c.Holder != rb;
            }
            Place(s, relPos, relRot);
            s.Translation = s.Link.BaseTranslation - com;
        }
        rb.Body!.SetActivationState(true);
        return false;
    }

    /// <summary>Sets where a wrapped shape sits on its body for its collider at <paramref name="relPos"/>, turned by <paramref name="relRot"/>.</summary>
    private static void Place(ColliderShape s, Vector3 relPos, Quaternion relRot)
    {
        var link = s.Link;
        var tr = relPos + Vector3.Transform(link.LocalCenter, relRot);
        link.BaseTranslation = tr.ToJ();
        s.Transformation = Quaternion.Normalize(relRot * link.LocalRotation).ToMatrix();
    }

    private void SyncStaticsBefore(float dt)
    {
        // A static collider that moved before but not since the last step stands still.
        var w = 0;
        for (var i = 0; i < movingStatics.Count; i++)
        {
            var c = movingStatics[i];
            if (c.World != this || c.StaticBody == null || !c.HasMoved)
            {
                c.InMovingStatics = false;
                continue;
            }
            movingStatics[w++] = c;
            if (c.Node.Version != c.TrackedVersion) continue;
            Halt(c.StaticBody);
        }
        movingStatics.RemoveRange(w, movingStatics.Count - w);

        if (queuedStatics.Count == 0) return;
        if (queuedStatics.Count > 1) queuedStatics.Sort(ById);
        for (var i = 0; i < queuedStatics.Count; i++)
        {
            var c = queuedStatics[i];
            c.SyncQueued = false;
            RefreshBox(c);
            var t = c.Node;
            var body = c.StaticBody;
            if (c.World != this || body == null || t.Version == c.TrackedVersion) continue;
            c.TrackedVersion = t.Version;
            if (t.LossyScale != c.TrackedScale)
            {
                c.HasMoved = true;
                Detach(c);
                Attach(c);
                continue;
            }
            if (FindHolder(c) != null)
            {
                // Put under a rigid body (re-parented): it moves with that body from now on.
                Detach(c);
                Attach(c);
                continue;
            }
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == body.Position.ToV() && rot == body.Orientation.ToQ()) continue;
            if (!c.HasMoved)
            {
                c.HasMoved = true;
                PrepareMover(c);
                body.MotionType = MotionType.Kinematic;
                if (!c.InMovingStatics)
                {
                    c.InMovingStatics = true;
                    movingStatics.Add(c);
                }
            }
            DriveKinematic(body, pos, rot, dt);
        }
        queuedStatics.Clear();
    }

    /// <summary>
    /// Gives a kinematic body the velocity that brings it to the target in one step, so that it pushes what
    /// it meets (setting its pose directly would drop its contacts); a jump of more than 5 m is a teleport.
    /// </summary>
    private static void DriveKinematic(JBody body, Vector3 pos, Quaternion rot, float dt)
    {
        var cur = body.Position.ToV();
        var delta = pos - cur;
        if (delta.LengthSquared() > TeleportDistanceSq)
        {
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = (delta / dt).ToJ();
        var q = rot * Quaternion.Inverse(body.Orientation.ToQ());
        if (q.W < 0f) q = -q;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        var w = Vector3.Zero;
        if (s > 1e-6f)
        {
            var angle = 2f * MathF.Atan2(s, q.W);
            w = new Vector3(q.X, q.Y, q.Z) / s * (angle / dt);
        }
        body.AngularVelocity = w.ToJ();
        body.SetActivationState(true);
    }

    private void SyncAfter()
    {
        // Only awake bodies moved; with few of them, visit just those, in the order of the body list (a body
        // below another one takes its pose after its parent's).
        var active = world!.RigidBodies.Active;
        if (active.Length * 4 >= bodies.Count)
        {
            for (var i = 0; i < bodies.Count; i++) WriteBack(bodies[i]);
            return;
        }
        awakeBodies.Clear();
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is Rigidbody rb) awakeBodies.Add(rb);
        }
        if (awakeBodies.Count > 1) awakeBodies.Sort(ByListIndex);
        for (var i = 0; i < awakeBodies.Count; i++) WriteBack(awakeBodies[i]);
        awakeBodies.Clear();
    }

    private static void WriteBack(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.IsKinematic || !body.IsActive) return;
        var rot = body.Orientation.ToQ();
        var t = rb.Node;
        var pos = body.Position.ToV() - Vector3.Transform(rb.ComLocal, rot);
        // The body's own node need not queue itself for the next step: it is in step already.
        var n = t.PhysicsNode;
        var queued = n == null || n.Queued;
        if (!queued) n!.Queued = true;
        if (t.Parent == null) t.SetLocalPositionAndRotation(pos, rot); // one dirty pass instead of two
        else t.SetPositionAndRotation(pos, rot);
        if (!queued) n!.Queued = false;
        rb.TrackedVersion = t.Version;
        if (rb.ChildColliders == 0) return;
        var attached = rb.Attached;
        for (var k = 0; k < attached.Count; k++) attached[k].TrackedVersion = attached[k].Node.Version;
    }

    public void Dispose()
    {
        world?.Dispose();
        world = null;
        colliders.Clear();
        movedNodes.Clear();
        queuedBodies.Clear();
        queuedStatics.Clear();
        forceBodies.Clear();
        kinematics.Clear();
        movingStatics.Clear();
        fullQueries.Clear();
        boxRefresh.Clear();
        moverTriggers.Clear();
        lastMoverTriggers.Clear();
        bodies.Clear();
        wheels.Clear();
        shapesById.Clear();
        pairs.Clear();
        pairList.Clear();
        contactCache.Clear();
        pendingExits.Clear();
    }
}

