namespace Roadworks.Game.Settings;

/// <summary>The player's settings as stored in "Settings.json" in the data directory.</summary>
public sealed class GameSettings
{
    public float MasterVolume = 1f;
    public float MusicVolume = 0.8f;
    public float EffectsVolume = 1f;
    public bool Muted;
    public bool FullScreen;
    public bool VSync = true;
    public bool Shadows = true;

    /// <summary>Share of the full view distance, 0.25 to 1.</summary>
    public float ViewDistance = 1f;

    /// <summary>Round shapes: 0 low, 1 medium, 2 high.</summary>
    public int RoundDetail = 2;

    public bool Gamepad = true;
    public bool HouseAds = true;

    /// <summary>"Action=Key" for each key that differs from the default table.</summary>
    public string[] KeyBindings = [];
}
