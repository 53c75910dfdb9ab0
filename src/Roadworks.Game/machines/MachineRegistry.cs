using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// The class-wide registration rule of the machine singletons: a registered component counts only while it
/// lives in the running world, so the first one to wake after its destruction (or in a new world) takes over.
/// </summary>
internal static class MachineRegistry
{
    public static bool IsLive(Component? c) => c != null && !c.IsDestroyed && !c.GameObject.IsDestroyed && c.Runtime == Runtime.Current;
}
