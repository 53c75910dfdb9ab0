namespace Roadworks.Engine;

/// <summary>
/// The engine's subsystems, in the order their frame hooks run. Adding one is a line here and the
/// subsystem's own file; the runtime's frame does not change.
/// </summary>
internal static class EngineSubsystems
{
    public static readonly Func<Runtime, IRuntimeSubsystem>[] All =
    {
        static r => new UiSystem(r),
        static r => new PhysicsWorld(r),
        static r => new Scheduler(r),
        static r => new CoroutineRunner(r),
        static r => new AnimationSystem(r),
        static _ => new RenderWorld(),
        static _ => new AudioWorld(),
        static r => new AdServices(r),
        static _ => new DisplayOptions(),
    };
}
