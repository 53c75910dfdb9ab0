namespace Roadworks.Engine;

/// <summary>A move to another state, on a trigger, or when the state's clip has played through.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, string? trigger)
    {
        From = from;
        To = to;
        Trigger = trigger;
    }

    /// <summary>Null: from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }

    /// <summary>Null: taken when the clip of <see cref="From"/> ends.</summary>
    public string? Trigger { get; }
}
