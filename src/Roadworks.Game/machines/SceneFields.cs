using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// A scene reference a machine part needs but was not given: one warning line per component, and the step
/// that needs it is skipped, instead of an exception in every frame.
/// </summary>
internal static class SceneFields
{
    public static void Missing(Component owner, ref bool reported, string field)
    {
        if (reported) return;
        reported = true;
        Log.Warning($"{owner.GetType().Name} on '{owner.GameObject.Name}': {field} is not set; what needs it is skipped.");
    }
}
