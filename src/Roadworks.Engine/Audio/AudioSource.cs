namespace Roadworks.Engine;

/// <summary>
/// Plays a clip from an object: play, stop, loop, pitch, volume and priority (0 most important, 256
/// least; when voices run short the least important go quiet). Playback time advances with the
/// runtime, so <see cref="IsPlaying"/> turns false when a clip that does not loop ends, window or not.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private int priority = 128;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

    /// <summary>Music follows the music volume; everything else the effects volume.</summary>
    public bool Music { get; set; }

    public float Volume { get => volume; set => volume = Mathf.Clamp01(value); }
    public float Pitch { get => pitch; set => pitch = Math.Clamp(value, 0.05f, 3f); }
    public int Priority { get => priority; set => priority = Math.Clamp(value, 0, 256); }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>Grows on every <see cref="Play"/>, so the window knows to start again from the top.</summary>
    public int PlayCount { get; private set; }

    // A copy starts silent, as a fresh source would; PlayOnAwake starts it when it wakes.
    internal override Component CloneShallow()
    {
        var copy = (AudioSource)base.CloneShallow();
        copy.IsPlaying = false;
        copy.Time = 0f;
        return copy;
    }

    public override void OnEnable()
    {
        Runtime.Audio.Register(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    public override void OnDisable()
    {
        IsPlaying = false;
        Runtime.Audio.Unregister(this);
    }

    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        Time = 0f;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    /// <summary>Fires <paramref name="clip"/> once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Runtime.Audio.FireOneShot(clip, Mathf.Clamp01(volumeScale) * volume, pitch, this);
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        Time += dt * pitch;
        var length = Clip.Length;
        if (Time < length) return;
        if (Loop && length > 0f) Time %= length;
        else Stop();
    }
}
