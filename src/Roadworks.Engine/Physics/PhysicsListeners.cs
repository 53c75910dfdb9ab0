using System.Collections.Concurrent;
using System.Reflection;

namespace Roadworks.Engine;

/// <summary>Which component types override a trigger or contact callback, found once per type.</summary>
internal static class PhysicsListeners
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    private static readonly string[] Names =
    {
        nameof(Component.OnTriggerEnter), nameof(Component.OnTriggerStay), nameof(Component.OnTriggerExit),
        nameof(Component.OnCollisionEnter), nameof(Component.OnCollisionStay), nameof(Component.OnCollisionExit),
    };

    public static bool Listens(Type type) => Cache.GetOrAdd(type, static t =>
    {
        foreach (var name in Names)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name == name && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
        }
        return false;
    });

    /// <summary>
    /// The components of a collider's object (then of its body's object) that take callbacks, cached on the
    /// collider until either object's component list changes.
    /// </summary>
    /// <remarks>
    /// <paramref name="stamp"/> is the world's count of components added: while it stands, no object gained a
    /// listener, and the cache holds without a look at the component lists (a removed one is skipped when called).
    /// </remarks>
    public static Component[] For(Collider c, GameObject? holder, int stamp, out int selfCount)
    {
        if (holder == c.GameObject) holder = null;
        if (c.ListenStamp == stamp && c.ListenHolder == holder)
        {
            selfCount = c.ListenSelfCount;
            return c.Listeners;
        }
        c.ListenStamp = stamp;
        var own = c.GameObject.ComponentList;
        var ownLast = own.Count > 0 ? own[^1] : null;
        var other = holder?.ComponentList;
        var otherLast = other is { Count: > 0 } ? other[^1] : null;
        if (c.ListenOwnCount != own.Count || c.ListenOwnLast != ownLast || c.ListenHolder != holder ||
            c.ListenHolderCount != (other?.Count ?? -1) || c.ListenHolderLast != otherLast)
        {
            // Counted first, so the array is all that is made (nothing for a collider that nobody listens on).
            var self = Count(own);
            var total = self + (other != null ? Count(other) : 0);
            var listeners = total == 0 ? Array.Empty<Component>() : new Component[total];
            Collect(own, listeners, 0);
            if (other != null) Collect(other, listeners, self);
            c.ListenSelfCount = self;
            c.Listeners = listeners;
            c.ListenOwnCount = own.Count;
            c.ListenOwnLast = ownLast;
            c.ListenHolder = holder;
            c.ListenHolderCount = other?.Count ?? -1;
            c.ListenHolderLast = otherLast;
        }
        selfCount = c.ListenSelfCount;
        return c.Listeners;
    }

    private static bool Listening(Component c) => c.Hooks?.Listens ?? Listens(c.GetType());

    private static int Count(List<Component> comps)
    {
        var n = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            if (Listening(comps[i])) n++;
        }
        return n;
    }

    private static void Collect(List<Component> comps, Component[] into, int at)
    {
        for (var i = 0; i < comps.Count; i++)
        {
            if (Listening(comps[i])) into[at++] = comps[i];
        }
    }
}
