namespace Roadworks.Engine;

/// <summary>
/// A part of the runtime that takes its turn in the frame. Each hook runs for every subsystem in the
/// order they were added; a subsystem implements only the hooks it needs.
/// </summary>
public interface IRuntimeSubsystem
{
    /// <summary>After input, before any Start or Update (pointer dispatch).</summary>
    void FrameStart(TimeState time) { }

    /// <summary>Every physics step, after FixedUpdate; the step is <see cref="TimeState.FixedDeltaTime"/>.</summary>
    void FixedStep(TimeState time) { }

    /// <summary>After Update, before LateUpdate (scheduled calls, routines, animation).</summary>
    void AfterUpdate(TimeState time) { }

    /// <summary>Last in the frame, after the destroy queue and a scene switch (sound).</summary>
    void FrameEnd(TimeState time) { }

    /// <summary>A new scene starts building.</summary>
    void SceneStarting() { }

    /// <summary>The runtime is disposed.</summary>
    void Shutdown() { }
}
