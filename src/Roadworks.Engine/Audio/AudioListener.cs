namespace Roadworks.Engine;

/// <summary>The ears of the current runtime: one pause switch and one volume for every sound.</summary>
public static class AudioListener
{
    /// <summary>While true no source advances and the window holds every sound where it is.</summary>
    public static bool Pause
    {
        get => Runtime.Require().Audio.Paused;
        set => Runtime.Require().Audio.Paused = value;
    }

    public static float Volume
    {
        get => Runtime.Require().Audio.Volume;
        set => Runtime.Require().Audio.Volume = value;
    }
}
