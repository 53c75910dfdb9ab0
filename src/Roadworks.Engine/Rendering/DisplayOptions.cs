namespace Roadworks.Engine;

/// <summary>
/// How the window shows the game, as the player set it: full screen, vsync and the graphics quality.
/// The desktop reads these every frame; headless they only hold the values.
/// </summary>
public sealed class DisplayOptions : IRuntimeSubsystem
{
    public bool FullScreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>Soft shadow patches under the machines.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Share of the cameras' own far distance drawn, 0.25..1 (fog closes in with it).</summary>
    public float ViewDistance { get => viewDistance; set => viewDistance = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.25f, 1f); }

    /// <summary>Detail of round shapes: 0 low, 1 medium, 2 high (how near the coarse shapes take over).</summary>
    public int RoundDetail { get => roundDetail; set => roundDetail = Math.Clamp(value, 0, 2); }

    private float viewDistance = 1f;
    private int roundDetail = 2;
}
