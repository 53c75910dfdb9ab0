using System.Collections.Concurrent;

namespace Roadworks.Engine;

/// <summary>
/// A small number per subsystem type, so that finding a runtime's subsystem of a type is an array read,
/// not a search. Numbers are handed out once per type for the process.
/// </summary>
internal static class SubsystemSlot
{
    private static readonly ConcurrentDictionary<Type, int> Slots = new();
    private static int next;

    public static int Of(Type type) => Slots.GetOrAdd(type, static _ => Interlocked.Increment(ref next) - 1);
}

/// <summary>The slot of <typeparamref name="T"/>, read once per type.</summary>
internal static class SubsystemSlot<T>
{
    public static readonly int Index = SubsystemSlot.Of(typeof(T));
}
