namespace Roadworks.Engine;

/// <summary>The current runtime's clocks, for component code.</summary>
public static class Time
{
    private static TimeState State => Runtime.Require().TimeState;

    /// <summary>Scaled frame time; inside a physics step, the step time.</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime * State.TimeScale : State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float FixedDeltaTime => State.FixedDeltaTime;
    public static float TimeSinceStart => (float)State.Time;
    public static float UnscaledTime => (float)State.UnscaledTime;
    public static long FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
