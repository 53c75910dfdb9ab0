/*
 * Casts rays against the physics world and reports hits as colliders with point, normal and
 * distance. The single-hit query lets the dynamic tree find the closest proxy, while the multi-hit
 * query collects candidate proxies from the tree, tests each shape itself and keeps a sorted,
 * bounded list. Both normalise the direction first, so the ray parameter lambda is a distance in
 * world units. Filter settings travel through instance fields rather than arguments, so one query
 * must finish before another starts on the same instance.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Roadworks.Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    /// <summary>
    /// Set together with rayIgnore and rayTriggers before each tree query, because RayPreFilter
    /// receives only the proxy and reads the rest from these fields.
    /// </summary>
    private int rayMask;
    private Rigidbody? rayIgnore;
    private bool rayTriggers;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, on the layers of
    /// <paramref name="layerMask"/>, skipping colliders of <paramref name="ignore"/> and (unless asked) triggers.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Roadworks.Engine.Physics.DefaultRaycastLayers, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        // The negated comparison also rejects a NaN distance, which a plain test for zero or less
        // would let through.
        if (world == null || len < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        rayMask = layerMask;
        rayIgnore = ignore;
        rayTriggers = hitTriggers;
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayPre, null, out var proxy, out var normal, out var lambda);
        // Cleared so the world does not keep the ignored body referenced after the query.
        rayIgnore = null;
        if (!found || proxy == null || OwnerOf(proxy) is not { } c) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, c);
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Roadworks.Engine.Physics.DefaultRaycastLayers, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        // Caps the result at 64 colliders; beyond that Insert drops the farthest.
        var buffer = new RaycastHit[64];
        var n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, ignore, hitTriggers);
        var result = new RaycastHit[n];
        Array.Copy(buffer, result, n);
        return result;
    }

    /// <summary>Like <see cref="RaycastAll"/>, into <paramref name="results"/>, nearest first; one hit per collider.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Roadworks.Engine.Physics.DefaultRaycastLayers, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        var len = direction.Length();
        if (world == null || len < 1e-12f || results.Length == 0 || !(maxDistance > 0f)) return 0;
        var dir = (direction / len).ToJ();
        var o = origin.ToJ();
        rayMask = layerMask;
        rayIgnore = ignore;
        rayTriggers = hitTriggers;
        queryHits.Clear();
        var sink = new ProxySink(queryHits);
        world.DynamicTree.Query(ref sink, in o, in dir);
        var count = 0;
        for (var i = 0; i < queryHits.Count; i++)
        {
            var proxy = queryHits[i];
            if (!RayPreFilter(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in dir, out var normal, out var lambda) || lambda > maxDistance) continue;
            // Cannot be null here, since RayPreFilter has already rejected proxies without an
            // owner.
            var c = OwnerOf(proxy)!;
            var dup = -1;
            for (var k = 0; k < count; k++)
            {
                if (results[k].Collider == c) { dup = k; break; }
            }
            if (dup >= 0)
            {
                // A collider may own several shapes, so only its nearest hit stays; the farther
                // entry is removed before Insert places the new one in order.
                if (results[dup].Distance <= lambda) continue;
                RemoveAt(results, ref count, dup);
            }
            Insert(results, ref count, new RaycastHit(origin + dir.ToV() * lambda, normal.ToV(), lambda, c));
        }
        queryHits.Clear();
        rayIgnore = null;
        return count;
    }

    private static void RemoveAt(RaycastHit[] a, ref int count, int index)
    {
        for (var k = index; k < count - 1; k++) a[k] = a[k + 1];
        count--;
    }

    private static void Insert(RaycastHit[] a, ref int count, RaycastHit hit)
    {
        var at = count;
        while (at > 0 && a[at - 1].Distance > hit.Distance) at--;
        // A full array whose entries are all as near or nearer leaves no slot, so the hit is
        // dropped.
        if (at >= a.Length) return;
        // When full, the shift overwrites the last entry: distances 2, 5, 9 in a length 3 array
        // with a new 4 become 2, 4, 5.
        var last = Math.Min(count, a.Length - 1);
        for (var k = last; k > at; k--) a[k] = a[k - 1];
        a[at] = hit;
        if (count < a.Length) count++;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        if (c == null) return false;
        if (!rayTriggers && c.IsTrigger) return false;
        // Layer 3 tests bit value 8; the mask with 31 keeps the shift within the int's 32 bits.
        if ((rayMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        return rayIgnore == null || c.Holder != rayIgnore;
    }
}
