using Roadworks.Engine;

namespace Roadworks.Game.Session;

/// <summary>The level controller's sounds.</summary>
public sealed class SFX_Objects
{
    /// <summary>Each plays a background loop; all are switched off when the level ends.</summary>
    public GameObject[] BGMusicLoops = [];

    public AudioClip? LevelCompleteSFX;
    public AudioClip? LevelFailedSFX;

    /// <summary>Plays the countdown warning while active.</summary>
    public GameObject? CountDown;
}
