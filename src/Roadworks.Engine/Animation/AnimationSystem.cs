namespace Roadworks.Engine;

/// <summary>
/// Advances the enabled animators by scaled frame time once a frame, after Update and the scheduled
/// calls and before LateUpdate, so LateUpdate sees this frame's pose.
/// </summary>
public sealed class AnimationSystem : IRuntimeSubsystem
{
    // Slot 3 of a component: no other pass takes animators.
    private readonly UpdateList animators = new(3);
    private readonly Runtime runtime;

    internal AnimationSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Animators that will be advanced this frame.</summary>
    public int Count => animators.Count;

    internal void Add(Animator a) => animators.Add(a);
    internal void Remove(Animator a) => animators.Remove(a);

    void IRuntimeSubsystem.AfterUpdate(TimeState time) => animators.Run(runtime.Lifecycle, AdvanceFrame);

    private static readonly Action<Component> AdvanceFrame = static c => ((Animator)c).Advance(Time.DeltaTime);
}
