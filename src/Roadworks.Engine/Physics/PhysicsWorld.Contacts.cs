using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Roadworks.Engine;

public sealed partial class PhysicsWorld
{
    private enum Phase : byte { Enter, Stay, Exit }

    // What a step's lists and tables start with: room for a busy level's pairs and movers, so that their first
    // busy step does not grow them.
    private const int StepRoom = 256;
    private const int PooledPairs = 64;

    private readonly Dictionary<long, ContactPair> pairs = new(StepRoom);
    private List<ContactPair> pairList = new(StepRoom); // the pairs a step looks at, in the order they began
    private List<ContactPair> mergeScratch = new(StepRoom);
    private readonly List<ContactPair> woken = new(StepRoom);
    private readonly List<Collider> nearTriggers = new(StepRoom);
    private readonly List<Collider> solidMovers = new(StepRoom);
    private readonly List<Collider> queried = new(StepRoom);
    private static readonly Comparison<ContactPair> BySeq = (a, b) => a.Seq.CompareTo(b.Seq);
    private long nextSeq;
    private int listenerStamp;
    private int holderStamp; // counts the colliders that changed their body: a pair's holders hold while it stands
    private int wokenStamp = -1;
    private readonly List<ContactPair> pendingExits = new(StepRoom);
    private readonly List<ContactPair> dispatchPairs = new(StepRoom);
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<IDynamicTreeProxy> queryHits = new(StepRoom);
    private readonly List<Collider> movers = new(StepRoom);

    private struct ReplayEntry
    {
        public int Pair; // in replayPairs
        public Component? Listener; // null: a solid pair, sent in full
        public Collider? Other;
        public byte Group; // 0, 1: A's own object, A's body's object; 2, 3: the same for B
        public int Index; // in the side's listeners
    }

    private struct NearHit
    {
        public Collider Other;
        public Vector3 At;
        public ContactPair? Known;
    }

    private readonly List<NearHit> nearHits = new(StepRoom);
    private readonly List<ReplayEntry> replay = new(StepRoom);
    private readonly List<ContactPair> replayPairs = new(StepRoom);
    private bool replayReady;
    private int pairStamp; // counts the changes to pairs: a replay holds while it stands
    private int replayPairStamp, replayListenStamp, replayHolderStamp;
    private const float FatMargin = 0.1f; // how far a mover may stray before it looks for triggers again
    private int triggerStamp; // counts the changes to resting triggers' places in the tree of triggers
    private List<Collider> moverTriggers = new(StepRoom); // the awake triggers of this step and of the last
    private List<Collider> lastMoverTriggers = new(StepRoom);

    private struct CachedContact
    {
        public ContactPair Pair;
        public long Seq;
        public bool Swapped; // the contact's first shape belongs to the pair's B
    }

    // Which pair a shape arbiter reports to, so that a lasting contact costs one look-up a step. Emptied when
    // shapes go (their ids are not reused, but a stale entry must not outlive its shapes' colliders' pair).
    private readonly Dictionary<ArbiterKey, CachedContact> contactCache = new(StepRoom);

    /// <summary>Solid pairs Jitter resolved: one record per collider pair, however many shape arbiters.</summary>
    private void CollectContacts()
    {
        // Sleeping contacts are left out: their pairs persist while both sides rest (see Dispatch).
        var contacts = world!.RawData.ActiveContacts;
        if (contactCache.Count > 4 * contacts.Length + 256) contactCache.Clear(); // arbiters that ended
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (cd.UsageMask == 0) continue;
            ref var contact = ref cd.Contact0;
            if ((cd.UsageMask & ContactData.MaskContact0) == 0)
            {
                if ((cd.UsageMask & ContactData.MaskContact1) != 0) contact = ref cd.Contact1;
                else if ((cd.UsageMask & ContactData.MaskContact2) != 0) contact = ref cd.Contact2;
                else contact = ref cd.Contact3;
            }
            var key = cd.Key;
            if (contactCache.TryGetValue(key, out var known) && known.Pair.Seq == known.Seq && known.Pair.A != null)
            {
                var p = known.Pair;
                // The bodies' own motion types say what the colliders' mobility would, without a visit to either.
                if (cd.Body1.Data.MotionType != MotionType.Dynamic && cd.Body2.Data.MotionType != MotionType.Dynamic) continue;
                if (p.LastSeen == stepIndex)
                {
                    if (p.Silent) Wake(p);
                    continue; // another shape pair of the same colliders came first
                }
                var at = cd.Body1.Data.Position.ToV() + contact.RelativePosition1.ToV();
                // Jitter's normal points from the first shape towards the second.
                var n = contact.Normal.ToV();
                Apply(p, at, known.Swapped ? n : -n);
                continue;
            }
            if (!shapesById.TryGetValue(cd.Key.Key1, out var sa) || !shapesById.TryGetValue(cd.Key.Key2, out var sb)) continue;
            var a = OwnerOf(sa)!;
            var b = OwnerOf(sb)!;
            if (a == b || a.IsTrigger || b.IsTrigger) continue;
            if (a.Mobility != Mobility.Dynamic && b.Mobility != Mobility.Dynamic) continue;
            var point = cd.Body1.Data.Position.ToV() + contact.RelativePosition1.ToV();
            var pair = Touch(a, b, false, point, -contact.Normal.ToV());
            contactCache[key] = new CachedContact { Pair = pair, Seq = pair.Seq, Swapped = pair.A != a };
        }
    }

    /// <summary>
    /// Overlaps Jitter does not report: triggers against everything, and solids moved without a dynamic body
    /// (kinematic bodies, static colliders on moving nodes) against the other non-dynamic solids.
    /// </summary>
    private void CollectOverlaps()
    {
        // What moved in this step: the colliders of awake bodies. Everything else rests, and so do its overlaps.
        movers.Clear();
        nearTriggers.Clear();
        solidMovers.Clear();
        queried.Clear();
        var active = world!.RigidBodies.Active;
        if (active.Length > bodies.Count + movingStatics.Count)
        {
            // Static bodies count as awake while nothing may sleep: the lists of what can move are shorter.
            for (var i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.Body is not { IsActive: true }) continue;
                var attached = rb.Attached;
                for (var k = 0; k < attached.Count; k++) AddMover(attached[k]);
            }
            for (var i = 0; i < movingStatics.Count; i++)
            {
                var c = movingStatics[i];
                if (c.World == this && c.HasMoved && c.StaticBody is { IsActive: true }) AddMover(c);
            }
        }
        else
        {
            for (var i = 0; i < active.Length; i++)
            {
                var body = active[i];
                if (body.Data.MotionType == MotionType.Static) continue;
                if (body.Tag is Rigidbody rb)
                {
                    var attached = rb.Attached;
                    for (var k = 0; k < attached.Count; k++) AddMover(attached[k]);
                }
                else if (body.Tag is Collider { HasMoved: true } c && c.StaticBody == body)
                {
                    AddMover(c);
                }
            }
        }
        // Triggers that moved or may have take their new place in the tree of triggers.
        for (var i = 0; i < boxRefresh.Count; i++)
        {
            var c = boxRefresh[i];
            if (c.World != this) continue;
            for (var k = 0; k < c.TriggerProxies.Count; k++) triggerTree.Update(c.TriggerProxies[k]);
            if (c.AwakeStep != stepIndex) triggerStamp++; // moved while resting: the movers' neighbourhoods are stale
        }
        boxRefresh.Clear();
        // A trigger that came to rest stays where the movers' neighbourhoods may not know it.
        for (var i = 0; i < lastMoverTriggers.Count; i++)
        {
            if (lastMoverTriggers[i].AwakeStep == stepIndex) continue;
            triggerStamp++;
            break;
        }
        lastMoverTriggers.Clear();
        (lastMoverTriggers, moverTriggers) = (moverTriggers, lastMoverTriggers);
        // A resting trigger is tested only when something awake comes near it: that tree finds which.
        for (var m = 0; m < movers.Count; m++)
        {
            var mover = movers[m];
            var near = NearbyTriggers(mover);
            for (var h = 0; h < near.Count; h++)
            {
                var proxy = (TriggerProxy)near[h];
                var t = proxy.Owner;
                if (t == mover || t.FullStep == stepIndex) continue;
                var movedNear = t.NearMovers ??= new List<Collider>(NearRoom);
                if (t.NearStep == stepIndex && movedNear.Count > 0 && movedNear[^1] == mover) continue; // another of its shapes
                var box = proxy.Shape.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in box, in mover.MoverBox)) continue;
                if (t.NearStep != stepIndex)
                {
                    t.NearStep = stepIndex;
                    movedNear.Clear();
                    nearTriggers.Add(t);
                }
                movedNear.Add(mover);
            }
        }
        // Triggers made or remade since the last step are tested in full.
        for (var i = 0; i < fullQueries.Count; i++)
        {
            var c = fullQueries[i];
            if (c.World != this || !c.NeedsFullQuery || !c.IsTrigger) continue;
            c.FullStep = stepIndex;
            if (c.NearStep == stepIndex) continue;
            c.NearStep = stepIndex;
            nearTriggers.Add(c);
        }
        fullQueries.Clear();
        // In the order the colliders came, as the pairs they find begin in that order.
        if (nearTriggers.Count > 1) nearTriggers.Sort(ById);
        for (var i = 0; i < nearTriggers.Count; i++)
        {
            var c = nearTriggers[i];
            if (c.Shapes.Count == 0) continue;
            c.NeedsFullQuery = false;
            if (c.FullStep == stepIndex) QueryFrom(c);
            else TestNear(c);
        }
        if (solidMovers.Count > 1) solidMovers.Sort(ById);
        for (var i = 0; i < solidMovers.Count; i++) QueryFrom(solidMovers[i]);
        nearTriggers.Clear();
        solidMovers.Clear();
        queryHits.Clear();
    }

    /// <summary>
    /// The resting triggers around a mover, from a query with a box a little larger than the mover's, kept while
    /// the mover stays inside that box and no resting trigger came, went or moved (an awake trigger tests itself).
    /// </summary>
    private List<IDynamicTreeProxy> NearbyTriggers(Collider mover)
    {
        var hits = mover.FatHits ??= new List<IDynamicTreeProxy>(32);
        if (mover.FatStamp == triggerStamp && mover.FatBox.Contains(in mover.MoverBox) == JBoundingBox.ContainmentType.Contains) return hits;
        mover.FatStamp = triggerStamp;
        var margin = new JVector(FatMargin);
        mover.FatBox = new JBoundingBox(mover.MoverBox.Min - margin, mover.MoverBox.Max + margin);
        hits.Clear();
        var sink = new ProxySink(hits);
        triggerTree.Query(ref sink, in mover.FatBox);
        return hits;
    }

    private void AddMover(Collider c)
    {
        if (c.Shapes.Count == 0) return;
        c.AwakeStep = stepIndex;
        if (c.IsTrigger) RefreshBox(c);
        c.MoverBox = c.Shapes[0].WorldBoundingBox;
        for (var s = 1; s < c.Shapes.Count; s++)
        {
            var b = c.Shapes[s].WorldBoundingBox;
            JBoundingBox.CreateMerged(in c.MoverBox, in b, out c.MoverBox);
        }
        movers.Add(c);
        if (c.IsTrigger)
        {
            moverTriggers.Add(c);
            c.FullStep = stepIndex;
            if (c.NearStep != stepIndex)
            {
                c.NearStep = stepIndex;
                nearTriggers.Add(c);
            }
        }
        else if (c.Holder is not { IsKinematic: false })
        {
            solidMovers.Add(c);
        }
    }

    private bool Resting(Collider c) => c.AwakeStep != stepIndex && c.QueriedStep != stepIndex;

    /// <summary>
    /// A resting trigger that awake colliders came near: only they can have changed its overlaps (its pairs with
    /// resting partners stand), so only they are tested. Should more than one pair begin, the full query gives
    /// them the order it always has.
    /// </summary>
    private void TestNear(Collider t)
    {
        var candidates = t.NearMovers!;
        nearHits.Clear();
        var fresh = 0;
        for (var m = 0; m < candidates.Count; m++)
        {
            var o = candidates[m];
            if (o.Holder != null && o.Holder == t.Holder) continue;
            if (t.Mobility == Mobility.Static && o.Mobility == Mobility.Static) continue;
            if (IgnoresLayers(t.GameObject.Layer, o.GameObject.Layer)) continue;
            pairs.TryGetValue(KeyOf(t, o), out var known);
            if (known != null && known.LastSeen == stepIndex) continue;
            if (!FirstOverlap(t, o, out var at)) continue;
            if (known == null) fresh++;
            nearHits.Add(new NearHit { Other = o, At = at, Known = known });
        }
        if (fresh > 1)
        {
            nearHits.Clear();
            QueryFrom(t);
            return;
        }
        for (var i = 0; i < nearHits.Count; i++)
        {
            var hit = nearHits[i];
            Touch(t, hit.Other, true, hit.At, Vector3.Zero, hit.Known);
        }
        nearHits.Clear();
    }

    /// <summary>Whether a trigger overlaps another collider; the point is the box centre of its first shape that does.</summary>
    private static bool FirstOverlap(Collider t, Collider o, out Vector3 at)
    {
        for (var s = 0; s < t.Shapes.Count; s++)
        {
            var shape = t.Shapes[s];
            var box = shape.WorldBoundingBox;
            var ba = shape.RigidBody;
            for (var k = 0; k < o.Shapes.Count; k++)
            {
                var other = o.Shapes[k];
                var otherBox = other.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in box, in otherBox)) continue;
                var bb = other.RigidBody;
                if (CentreInside(shape, in ba.Data.Orientation, other, in box, in otherBox) ||
                    NarrowPhase.Overlap(in shape, in other, in ba.Data.Orientation, in bb.Data.Orientation,
                        in ba.Data.Position, in bb.Data.Position))
                {
                    at = box.Center.ToV();
                    return true;
                }
            }
        }
        at = default;
        return false;
    }

    private void QueryFrom(Collider c)
    {
        if (c.QueriedStep != stepIndex) queried.Add(c);
        c.QueriedStep = stepIndex;
        var tree = world!.DynamicTree;
        var mob = c.Mobility;
        var trig = c.IsTrigger;
        for (var s = 0; s < c.Shapes.Count; s++)
        {
            var shape = c.Shapes[s];
            var box = shape.WorldBoundingBox;
            queryHits.Clear();
            var sink = new ProxySink(queryHits);
            tree.Query(ref sink, in box);
            for (var h = 0; h < queryHits.Count; h++)
            {
                if (queryHits[h] is not RigidBodyShape other) continue;
                var o = OwnerOf(other);
                if (o == null || o == c) continue;
                if (o.Holder != null && o.Holder == c.Holder) continue;
                var om = o.Mobility;
                if (mob == Mobility.Static && om == Mobility.Static) continue;
                var ot = o.IsTrigger;
                // A pair both sides test is tested once in a step (see LastSeen): whichever side is
                // tested alone must find all of its pairs, or a resting partner's pair would end.
                if (!trig && !ot)
                {
                    if (om == Mobility.Dynamic) continue; // Jitter's own contact
                }
                else if (!trig)
                {
                    continue; // the trigger's own pass reports it (something awake near a trigger gets it tested)
                }
                if (IgnoresLayers(c.GameObject.Layer, o.GameObject.Layer)) continue;
                var otherBox = other.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in box, in otherBox)) continue; // the tree's boxes are loose
                pairs.TryGetValue(KeyOf(c, o), out var known);
                if (known != null && known.LastSeen == stepIndex) continue;
                var ba = shape.RigidBody;
                var bb = other.RigidBody;
                if (trig || ot)
                {
                    if (CentreInside(shape, in ba.Data.Orientation, other, in box, in otherBox) ||
                        NarrowPhase.Overlap(in shape, in other, in ba.Data.Orientation, in bb.Data.Orientation,
                            in ba.Data.Position, in bb.Data.Position))
                    {
                        Touch(c, o, true, box.Center.ToV(), Vector3.Zero, known);
                    }
                }
                else if (NarrowPhase.Collision(in shape, in other, in ba.Data.Orientation, in bb.Data.Orientation,
                             in ba.Data.Position, in bb.Data.Position, out var pA, out var pB, out var n, out var depth) && depth >= 0f)
                {
                    Touch(c, o, false, ((pA + pB) * 0.5f).ToV(), -n.ToV(), known);
                }
            }
        }
    }

    /// <summary>
    /// An unturned box trigger fills its bounding box, and a box, sphere or capsule holds its own centre: with
    /// that centre inside the trigger they overlap, and the general test can be spared (a load in a zone).
    /// </summary>
    private static bool CentreInside(RigidBodyShape trigger, in JQuaternion turn, RigidBodyShape other, in JBoundingBox box,
        in JBoundingBox otherBox)
    {
        if (trigger is not DirectBox || turn.X != 0f || turn.Y != 0f || turn.Z != 0f) return false;
        if (other is not (BoxShape or SphereShape or CapsuleShape)) return false;
        var c = otherBox.Center;
        return c.X > box.Min.X && c.X < box.Max.X && c.Y > box.Min.Y && c.Y < box.Max.Y && c.Z > box.Min.Z && c.Z < box.Max.Z;
    }

    private static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Records that two colliders touch in this step; <paramref name="normal"/> is the push on <paramref name="a"/>.</summary>
    private ContactPair Touch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, ContactPair? known = null)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            normal = -normal;
        }
        var key = ((long)a.Id << 32) | (uint)b.Id;
        var p = known;
        if (p == null && !pairs.TryGetValue(key, out p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            p.A = a;
            p.B = b;
            p.Key = key;
            p.IsTrigger = trigger;
            p.Entered = false;
            p.LastSeen = 0;
            p.Seq = nextSeq++;
            pairs.Add(key, p);
            pairList.Add(p);
            pairStamp++;
        }
        Apply(p, point, normal);
        return p;
    }

    /// <summary>Records a touch on a known pair; <paramref name="normal"/> is the push on the pair's A.</summary>
    private void Apply(ContactPair p, Vector3 point, Vector3 normal)
    {
        pairStamp++;
        if (p.Silent) Wake(p);
        if (p.LastSeen == stepIndex) return;
        p.LastSeen = stepIndex;
        p.Point = point;
        p.Normal = normal;
        if (p.HolderStamp == holderStamp) return;
        p.HolderStamp = holderStamp;
        var ha = p.A.Holder?.GameObject;
        var hb = p.B.Holder?.GameObject;
        if (ha != p.HolderA || hb != p.HolderB)
        {
            p.HolderA = ha;
            p.HolderB = hb;
            p.HeardStamp = -1;
        }
    }

    private static Vector3 VelocityAt(Collider c, Vector3 point)
    {
        JBody? body = c.Holder?.Body ?? c.StaticBody;
        if (body == null) return Vector3.Zero;
        ref var d = ref body.Data;
        return d.Velocity.ToV() + Vector3.Cross(d.AngularVelocity.ToV(), point - d.Position.ToV());
    }

    /// <summary>Ends every pair of a collider that leaves (disabled, switched, destroyed): exits go out next step.</summary>
    private void EndPairs(Collider c)
    {
        pairStamp++;
        while (c.SilentPairs.Count > 0)
        {
            var p = c.SilentPairs[^1];
            Unsilence(p);
            pairs.Remove(p.Key);
            pendingExits.Add(p); // a silent pair has entered
        }
        var w = 0;
        for (var i = 0; i < pairList.Count; i++)
        {
            var p = pairList[i];
            if (p.A == c || p.B == c)
            {
                pairs.Remove(p.Key);
                if (p.Entered) pendingExits.Add(p);
                else Release(p);
                continue;
            }
            pairList[w++] = p;
        }
        pairList.RemoveRange(w, pairList.Count - w);
    }

    private void Release(ContactPair p)
    {
        p.Reset();
        pairPool.Push(p);
    }

    private void Dispatch()
    {
        if (replayReady && pendingExits.Count == 0 && movers.Count == 0 && queried.Count == 0 && wokenStamp == listenerStamp &&
            replayPairStamp == pairStamp && replayListenStamp == listenerStamp && replayHolderStamp == holderStamp)
        {
            Replay();
            return;
        }
        replayReady = false;
        WakePairs();
        dispatchPairs.Clear();
        var exits = pendingExits.Count;
        for (var i = 0; i < pendingExits.Count; i++)
        {
            var p = pendingExits[i];
            p.Phase = (byte)Phase.Exit;
            dispatchPairs.Add(p);
        }
        pendingExits.Clear();
        // Nothing awake and nothing tested in this step: every collider rests, no need to ask each one.
        var allRest = movers.Count == 0 && queried.Count == 0;
        var changed = exits > 0;
        var w = 0;
        for (var i = 0; i < pairList.Count; i++)
        {
            var p = pairList[i];
            // A pair seen in this step has a side that was awake or tested (contacts come from awake islands,
            // overlaps from tested colliders), so only an unseen one can rest.
            var resting = false;
            if (p.LastSeen != stepIndex)
            {
                if (!allRest && !(Resting(p.A) && Resting(p.B)))
                {
                    pairs.Remove(p.Key);
                    p.Phase = (byte)Phase.Exit;
            dispatchPairs.Add(p);
                    exits++;
                    continue;
                }
                p.LastSeen = stepIndex; // both sides rest and were not tested again: nothing about the pair can have changed
                resting = true;
            }
            dispatchPairs.Add(p);
            if (resting && p.Entered && !Heard(p))
            {
                // Resting, and nobody to tell that it stays: left alone until a side wakes or gains a listener.
                p.Phase = (byte)Phase.Stay;
                Silence(p);
                changed = true;
                continue;
            }
            if (!resting || !p.Entered) changed = true;
            p.Phase = (byte)(p.Entered ? Phase.Stay : Phase.Enter);
            p.Entered = true;
            pairList[w++] = p;
        }
        pairList.RemoveRange(w, pairList.Count - w);

        for (var i = 0; i < dispatchPairs.Count; i++)
        {
            var p = dispatchPairs[i];
            Send(p, (Phase)p.Phase);
        }
        if (exits > 0)
        {
            for (var i = 0; i < dispatchPairs.Count; i++)
            {
                if (dispatchPairs[i].Phase == (byte)Phase.Exit) Release(dispatchPairs[i]);
            }
        }
        dispatchPairs.Clear();
        // Everything rested and every pair only stayed: while that holds, the next steps tell the same stays.
        if (allRest && !changed && pendingExits.Count == 0) BuildReplay();
        movers.Clear();
        queried.Clear();
    }

    /// <summary>
    /// Notes, pair by pair in the order of the step's list, the listeners a resting step tells that their
    /// pairs stay (a solid pair is sent in full, for its collision record).
    /// </summary>
    /// <remarks>
    /// It holds while no pair begins, ends, wakes or is touched, no listener comes and no collider changes its
    /// body: the objects the listeners sit on cannot change their active state either, as that would end pairs.
    /// </remarks>
    private void BuildReplay()
    {
        replay.Clear();
        replayPairs.Clear();
        for (var i = 0; i < pairList.Count; i++)
        {
            var p = pairList[i];
            if (!Heard(p)) return; // it is silenced in the next step
            replayPairs.Add(p);
            if (!p.IsTrigger)
            {
                replay.Add(new ReplayEntry { Pair = i });
                continue;
            }
            AddReplay(i, p.A, p.HolderA, p.ListenA, p.SelfA, p.B, 0);
            AddReplay(i, p.B, p.HolderB, p.ListenB, p.SelfB, p.A, 2);
        }
        replayPairStamp = pairStamp;
        replayListenStamp = listenerStamp;
        replayHolderStamp = holderStamp;
        replayReady = true;
    }

    private void AddReplay(int pair, Collider self, GameObject? holder, Component[] listeners, int selfCount, Collider other, byte group)
    {
        if (listeners.Length == 0) return;
        if (holder == self.GameObject) holder = null;
        var go = self.GameObject;
        if (selfCount > 0 && !go.IsDestroyed && go.ActiveInHierarchy)
        {
            for (var i = 0; i < selfCount; i++) replay.Add(new ReplayEntry { Pair = pair, Listener = listeners[i], Other = other, Group = group, Index = i });
        }
        if (listeners.Length > selfCount && holder != null && !holder.IsDestroyed && holder.ActiveInHierarchy)
        {
            for (var i = selfCount; i < listeners.Length; i++)
            {
                replay.Add(new ReplayEntry { Pair = pair, Listener = listeners[i], Other = other, Group = (byte)(group + 1), Index = i });
            }
        }
    }

    /// <summary>Tells the noted stays; should a callback change what they rest on, the rest goes out the full way.</summary>
    private void Replay()
    {
        var entries = CollectionsMarshal.AsSpan(replay);
        for (var i = 0; i < entries.Length; i++)
        {
            if (pairStamp != replayPairStamp || listenerStamp != replayListenStamp)
            {
                ReplayInFull(i);
                return;
            }
            ref readonly var e = ref entries[i];
            if (e.Listener == null) Send(replayPairs[e.Pair], Phase.Stay);
            else Call(e.Listener, Phase.Stay, e.Other!, null);
        }
    }

    /// <summary>Finishes a replay from entry <paramref name="from"/> as the full dispatch would have.</summary>
    private void ReplayInFull(int from)
    {
        replayReady = false;
        var next = 0;
        if (from > 0)
        {
            var last = replay[from - 1];
            if (last.Listener != null) FinishPair(replayPairs[last.Pair], last.Group, last.Index + 1);
            next = last.Pair + 1;
        }
        for (var i = next; i < replayPairs.Count; i++) Send(replayPairs[i], Phase.Stay);
    }

    /// <summary>
    /// The rest of a trigger pair's stays from listener <paramref name="index"/> of <paramref name="group"/>:
    /// its listeners were found when it began, and each side's object is looked at before its first one.
    /// </summary>
    private void FinishPair(ContactPair p, int group, int index)
    {
        for (var g = group; g < 4; g++)
        {
            var aSide = g < 2;
            var self = aSide ? p.A : p.B;
            var listeners = aSide ? p.ListenA : p.ListenB;
            var selfCount = aSide ? p.SelfA : p.SelfB;
            var holder = aSide ? p.HolderA : p.HolderB;
            if (holder == self.GameObject) holder = null;
            var own = (g & 1) == 0;
            var start = g == group ? index : own ? 0 : selfCount;
            var end = own ? selfCount : listeners.Length;
            if (start >= end) continue;
            if (g != group)
            {
                var gate = own ? self.GameObject : holder;
                if (gate == null || gate.IsDestroyed || !gate.ActiveInHierarchy) continue;
            }
            for (var k = start; k < end; k++) Call(listeners[k], Phase.Stay, aSide ? p.B : p.A, null);
        }
    }

    /// <summary>Whether either side has listeners; finds them (kept on the pair) when a component came or a holder changed.</summary>
    private bool Heard(ContactPair p)
    {
        if (p.HeardStamp == listenerStamp) return p.IsHeard;
        p.HeardStamp = listenerStamp;
        p.ListenA = PhysicsListeners.For(p.A, p.HolderA, listenerStamp, out p.SelfA);
        p.ListenB = PhysicsListeners.For(p.B, p.HolderB, listenerStamp, out p.SelfB);
        return p.IsHeard = p.ListenA.Length > 0 || p.ListenB.Length > 0;
    }

    /// <summary>Brings back the silent pairs of whatever moved or was tested in this step, or all of them once a listener may have come.</summary>
    private void WakePairs()
    {
        woken.Clear();
        if (wokenStamp != listenerStamp)
        {
            wokenStamp = listenerStamp;
            foreach (var p in pairs.Values)
            {
                if (p.Silent) Wake(p);
            }
        }
        for (var i = 0; i < movers.Count; i++) WakeAll(movers[i]);
        for (var i = 0; i < queried.Count; i++) WakeAll(queried[i]);
        if (woken.Count == 0) return;
        // Back into the step's list in the order the pairs began.
        if (woken.Count > 1) woken.Sort(BySeq);
        mergeScratch.Clear();
        int a = 0, b = 0;
        while (a < pairList.Count || b < woken.Count)
        {
            if (b == woken.Count || (a < pairList.Count && pairList[a].Seq < woken[b].Seq)) mergeScratch.Add(pairList[a++]);
            else mergeScratch.Add(woken[b++]);
        }
        (pairList, mergeScratch) = (mergeScratch, pairList);
        mergeScratch.Clear();
        woken.Clear();
    }

    private void WakeAll(Collider c)
    {
        while (c.SilentPairs.Count > 0) Wake(c.SilentPairs[^1]);
    }

    private void Wake(ContactPair p)
    {
        pairStamp++;
        Unsilence(p);
        woken.Add(p);
    }

    private static void Silence(ContactPair p)
    {
        p.Silent = true;
        p.SilentIndexA = p.A.SilentPairs.Count;
        p.A.SilentPairs.Add(p);
        p.SilentIndexB = p.B.SilentPairs.Count;
        p.B.SilentPairs.Add(p);
    }

    private static void Unsilence(ContactPair p)
    {
        p.Silent = false;
        Drop(p.A.SilentPairs, p.SilentIndexA, p.A);
        Drop(p.B.SilentPairs, p.SilentIndexB, p.B);
    }

    private static void Drop(List<ContactPair> list, int index, Collider owner)
    {
        var last = list[^1];
        list[index] = last;
        if (last.A == owner) last.SilentIndexA = index;
        else last.SilentIndexB = index;
        list.RemoveAt(list.Count - 1);
    }

    private void Send(ContactPair p, Phase phase)
    {
        if (!Heard(p)) return;
        var la = p.ListenA;
        var lb = p.ListenB;
        var selfA = p.SelfA;
        var selfB = p.SelfB;
        if (p.IsTrigger)
        {
            Deliver(p.A, p.HolderA, la, selfA, phase, p.B, null);
            Deliver(p.B, p.HolderB, lb, selfB, phase, p.A, null);
            return;
        }
        if (phase == Phase.Enter) p.RelativeVelocity = VelocityAt(p.B, p.Point) - VelocityAt(p.A, p.Point);
        Collision? fa = null, fb = null;
        if (la.Length > 0)
        {
            fa = p.ForA;
            fa.Collider = p.B;
            fa.ContactPoint = p.Point;
            fa.ContactNormal = p.Normal;
            fa.RelativeVelocity = p.RelativeVelocity;
        }
        if (lb.Length > 0)
        {
            fb = p.ForB;
            fb.Collider = p.A;
            fb.ContactPoint = p.Point;
            fb.ContactNormal = -p.Normal;
            fb.RelativeVelocity = -p.RelativeVelocity;
        }
        Deliver(p.A, p.HolderA, la, selfA, phase, p.B, fa);
        Deliver(p.B, p.HolderB, lb, selfB, phase, p.A, fb);
    }

    /// <summary>Calls the listening components of a collider's object, then of its body's object.</summary>
    private void Deliver(Collider self, GameObject? holder, Component[] listeners, int selfCount, Phase phase, Collider other,
        Collision? collision)
    {
        if (listeners.Length == 0) return;
        if (holder == self.GameObject) holder = null;
        var go = self.GameObject;
        if (selfCount > 0 && !go.IsDestroyed && go.ActiveInHierarchy)
        {
            for (var i = 0; i < selfCount; i++) Call(listeners[i], phase, other, collision);
        }
        if (listeners.Length > selfCount && holder != null && !holder.IsDestroyed && holder.ActiveInHierarchy)
        {
            for (var i = selfCount; i < listeners.Length; i++) Call(listeners[i], phase, other, collision);
        }
    }

    private void Call(Component comp, Phase phase, Collider other, Collision? collision)
    {
        if (comp.IsDestroyed) return;
        try
        {
            if (collision == null)
            {
                switch (phase)
                {
                    case Phase.Enter: comp.OnTriggerEnter(other); break;
                    case Phase.Stay: comp.OnTriggerStay(other); break;
                    default: comp.OnTriggerExit(other); break;
                }
            }
            else
            {
                switch (phase)
                {
                    case Phase.Enter: comp.OnCollisionEnter(collision); break;
                    case Phase.Stay: comp.OnCollisionStay(collision); break;
                    default: comp.OnCollisionExit(collision); break;
                }
            }
        }
        catch (Exception e)
        {
            runtime.Log.Error($"{e.GetType().Name} in {comp.GetType().Name} on '{comp.Name}': {e.Message}\n{e.StackTrace}");
        }
    }
}
