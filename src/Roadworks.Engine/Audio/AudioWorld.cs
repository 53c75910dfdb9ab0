namespace Roadworks.Engine;

/// <summary>The sounds of one runtime: the enabled sources, the one-shots still sounding, the pause and volume.</summary>
public sealed class AudioWorld : IRuntimeSubsystem
{
    private readonly List<AudioSource> sources = new();
    private readonly List<OneShot> oneShots = new(MaxOneShots + 1);
    private const int MaxOneShots = 64;
    // One-shots that ended, fired again for later clips: a sound played makes nothing once a few have played.
    private readonly Stack<OneShot> spentOneShots = SpareOneShots();

    // A few made with the world, so that the first sounds of a scene make nothing either.
    private static Stack<OneShot> SpareOneShots()
    {
        var spare = new Stack<OneShot>(MaxOneShots);
        for (var i = 0; i < 8; i++) spare.Push(new OneShot());
        return spare;
    }
    private long nextOneShotId = 1;
    private float volume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>One-shots still sounding, oldest first.</summary>
    public IReadOnlyList<OneShot> OneShots => oneShots;

    /// <summary>Id of the newest one-shot fired (0: none yet).</summary>
    public long LastOneShotId => nextOneShotId - 1;

    public bool Paused { get; set; }
    public float Volume { get => volume; set => volume = Mathf.Clamp01(value); }

    /// <summary>Scales the sources marked as music.</summary>
    public float MusicVolume { get => musicVolume; set => musicVolume = Mathf.Clamp01(value); }

    /// <summary>Scales every other source and the one-shots.</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Mathf.Clamp01(value); }

    /// <summary>Silences everything without losing the volumes.</summary>
    public bool Muted { get; set; }

    /// <summary>The master volume as the speakers get it: 0 while muted.</summary>
    public float OutputVolume => Muted ? 0f : volume;

    /// <summary>The music or effects share of <paramref name="source"/> (null: a one-shot without a source is an effect).</summary>
    public float GroupVolume(AudioSource? source) => source != null && source.Music ? musicVolume : effectsVolume;

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void FireOneShot(AudioClip clip, float volumeScale, float pitch, AudioSource? source)
    {
        // Bounded: the oldest goes first when many pile up.
        if (oneShots.Count >= MaxOneShots)
        {
            spentOneShots.Push(oneShots[0]);
            oneShots.RemoveAt(0);
        }
        var id = nextOneShotId++;
        if (spentOneShots.TryPop(out var shot)) shot.Set(id, clip, volumeScale, pitch, source);
        else shot = new OneShot(id, clip, volumeScale, pitch, source);
        oneShots.Add(shot);
    }

    // Sound runs on real time: a paused game still plays its menus' clicks.
    void IRuntimeSubsystem.FrameEnd(TimeState time) => Frame(time.UnscaledDeltaTime);

    void IRuntimeSubsystem.Shutdown() => Clear();

    /// <summary>Advances playback by <paramref name="dt"/> real seconds unless paused.</summary>
    internal void Frame(float dt)
    {
        if (Paused || dt <= 0f) return;
        for (var i = 0; i < sources.Count; i++) sources[i].Advance(dt);
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var o = oneShots[i];
            o.Remaining -= dt;
            if (o.Remaining > 0f) continue;
            oneShots.RemoveAt(i);
            spentOneShots.Push(o);
        }
    }

    /// <summary>
    /// The playing sources that get one of <paramref name="voices"/> voices: lowest priority number first,
    /// then louder first; muted and silent ones get none.
    /// </summary>
    public void AudibleSources(int voices, List<AudioSource> into)
    {
        into.Clear();
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsPlaying && !s.Mute && s.Volume > 0f && s.Clip != null) into.Add(s);
        }
        // Insertion sort: few sources, no allocation.
        for (var i = 1; i < into.Count; i++)
        {
            var s = into[i];
            var j = i - 1;
            while (j >= 0 && Before(s, into[j]))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = s;
        }
        if (into.Count > voices) into.RemoveRange(voices, into.Count - voices);
    }

    private static bool Before(AudioSource a, AudioSource b) => a.Priority != b.Priority ? a.Priority < b.Priority : a.Volume > b.Volume;

    internal void Clear()
    {
        sources.Clear();
        oneShots.Clear();
        spentOneShots.Clear();
    }
}
