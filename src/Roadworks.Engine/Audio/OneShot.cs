namespace Roadworks.Engine;

/// <summary>A clip fired once by <see cref="AudioSource.PlayOneShot"/>; <see cref="Id"/> grows with each.</summary>
public sealed class OneShot
{
    internal OneShot(long id, AudioClip clip, float volume, float pitch, AudioSource? source)
    {
        Id = id;
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Source = source;
        Remaining = clip.Length / MathF.Max(pitch, 0.01f);
    }

    public long Id { get; }
    public AudioClip Clip { get; }
    public float Volume { get; }
    public float Pitch { get; }
    public AudioSource? Source { get; }
    public float Remaining { get; internal set; }
}
