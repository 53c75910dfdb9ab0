namespace Roadworks.Engine;

public sealed partial class Runtime
{
    /// <summary>Full screen, vsync and graphics quality for the window.</summary>
    public DisplayOptions Display { get; } = new();
}
