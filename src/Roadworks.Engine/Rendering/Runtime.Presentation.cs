namespace Roadworks.Engine;

public sealed partial class Runtime
{
    /// <summary>What the window draws: renderers, cameras, particles and the scene's light and sky.</summary>
    public RenderWorld Rendering { get; private set; } = null!;

    /// <summary>The scene's sky, light and fog.</summary>
    public RenderSettings RenderSettings => Rendering.Settings;

    /// <summary>What the window plays: sources, one-shots and the listener's pause.</summary>
    public AudioWorld Audio { get; private set; } = null!;

    partial void InitPresentation()
    {
        Rendering = new RenderWorld();
        Audio = new AudioWorld();
    }

    partial void PresentationFrame() => Audio.Frame(TimeState.UnscaledDeltaTime);

    partial void DisposePresentation() => Audio.Clear();
}
