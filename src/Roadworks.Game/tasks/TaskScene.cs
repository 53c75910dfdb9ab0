using Roadworks.Engine;

namespace Roadworks.Game.Tasks;

/// <summary>
/// Scene objects a task relies on but did not get: one warning per component naming what is missing; the
/// step that needs it is skipped and the rest of the rule still runs, so no physics step throws.
/// </summary>
internal static class TaskScene
{
    public static void Missing(Component owner, ref bool warned, string what)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"{owner.GetType().Name} on '{owner.GameObject.Name}': {what}; the step that needs it is skipped.");
    }

    public static bool IsLevel(int level, int a, int b, int c) => level == a || level == b || level == c;
}
