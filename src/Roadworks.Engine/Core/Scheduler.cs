/*
 * Keeps a list of pending calls on components and fires those that have come due once per frame,
 * from the after-update hook, against scaled game time. Schedule turns a method name into a bound
 * delegate with a due time. The cancel methods only mark entries dead, and Run alone removes them
 * from the list, so a running call may cancel or schedule freely.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Roadworks.Engine;

/// <summary>Calls of a component's parameterless method by name, after a delay or repeatedly, in game time.</summary>
internal sealed class Scheduler : IRuntimeSubsystem
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Rate;
        public bool Dead;
    }

    /// <summary>
    /// Failed look-ups are kept too, as null, so a wrong name costs one reflection search per
    /// component type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly Runtime runtime;
    private readonly List<Entry> entries = new();

    public Scheduler(Runtime runtime) => this.runtime = runtime;

    void IRuntimeSubsystem.AfterUpdate(TimeState time) => Run(time.Time);

    public int Count => entries.Count;

    /// <summary>
    /// A negative delay counts as zero. A rate of zero or less makes the call run once.
    /// </summary>
    public void Schedule(Component owner, string name, float delay, float rate)
    {
        var method = Methods.GetOrAdd((owner.GetType(), name), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            runtime.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        if (owner.IsDestroyed) return;
        entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = method.CreateDelegate<Action>(owner),
            Due = runtime.TimeState.Time + Math.Max(0f, delay),
            Rate = rate,
        });
    }

    public void Cancel(Component owner, string name)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && e.Name == name) e.Dead = true;
        }
    }

    public void CancelAll(Component owner)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner) e.Dead = true;
        }
    }

    public bool IsInvoking(Component owner, string? name)
    {
        foreach (var e in entries)
        {
            if (!e.Dead && e.Owner == owner && (name == null || e.Name == name)) return true;
        }
        return false;
    }

    /// <summary>Runs every call that is due, earliest first, repeating ones as often as the frame's time covers.</summary>
    public void Run(double now)
    {
        while (true)
        {
            Entry? next = null;
            foreach (var e in entries)
            {
                // The strict comparison lets the entry added first win when two are due at the
                // same time.
                if (!e.Dead && e.Due <= now + 1e-9 && (next == null || e.Due < next.Due)) next = e;
            }
            if (next == null) break;
            // Moved on before the call, so the method can cancel its own repeat. With Due 1.0,
            // Rate 0.1 and now 1.25 it runs for 1.0, 1.1 and 1.2, leaving 1.3.
            if (next.Rate > 0f) next.Due += next.Rate;
            else next.Dead = true;
            if (next.Owner.IsDestroyed) { next.Dead = true; continue; }
            try
            {
                next.Call();
            }
            catch (Exception ex)
            {
                // A throwing call is logged and the loop goes on; a repeating one keeps its next
                // due time.
                runtime.Log.Error($"{ex.GetType().Name} in {next.Owner.GetType().Name}.{next.Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
        entries.RemoveAll(static e => e.Dead);
    }
}
