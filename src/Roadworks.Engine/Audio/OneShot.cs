namespace Roadworks.Engine;

/// <summary>A clip fired once by <see cref="AudioSource.PlayOneShot"/>; <see cref="Id"/> grows with each.</summary>
public sealed class OneShot
{
    internal OneShot(long id, AudioClip clip, float volume, float pitch, AudioSource? source) => Set(id, clip, volume, pitch, source);

    /// <summary>A spare, made ahead: set before it is ever listed.</summary>
    internal OneShot() => Clip = null!;

    /// <summary>Made over for another clip: the world keeps the ones that ended and fires them again.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Clip))]
    internal void Set(long id, AudioClip clip, float volume, float pitch, AudioSource? source)
    {
        Id = id;
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Source = source;
        Remaining = clip.Length / MathF.Max(pitch, 0.01f);
    }

    public long Id { get; private set; }
    public AudioClip Clip { get; private set; }
    public float Volume { get; private set; }
    public float Pitch { get; private set; }
    public AudioSource? Source { get; private set; }
    public float Remaining { get; internal set; }
}
