using Roadworks.Engine;

namespace Roadworks.Game.Tests.Machines;

/// <summary>Reads whether a trigger is pending on an animator.</summary>
internal static class AnimatorProbe
{
    public static bool IsSet(Animator anim, string trigger) => anim.IsTriggerSet(trigger);
}
