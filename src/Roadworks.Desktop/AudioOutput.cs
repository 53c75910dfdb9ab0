using Raylib_cs;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// Plays the runtime's sounds through raylib: one sound alias per source, a few per clip for one-shots.
/// Without a sound device everything is skipped and that is logged once.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private const int Voices = 24;
    private const int OneShotAliases = 4;

    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip? Clip;
        public int PlayCount = -1;
        public float Volume = float.NaN, Pitch = float.NaN; // as last set on the sound
    }

    private readonly Dictionary<AudioClip, Sound> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly Dictionary<AudioClip, Sound[]> oneShotPool = new();
    private readonly Dictionary<AudioClip, int> oneShotNext = new();
    private readonly List<AudioSource> audible = new();
    private readonly List<AudioSource> gone = new();
    private long lastOneShot;
    private bool paused;

    public AudioOutput(Logger log)
    {
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) log.Warning("No sound device: running silent.");
    }

    public bool Available { get; }

    private Sound SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        unsafe
        {
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                s = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
        }
        clips[clip] = s;
        return s;
    }

    /// <summary>Turns the clips of the scene's sources into sounds now (at a load), not in the frame that first plays them.</summary>
    public void Preload(AudioWorld world)
    {
        if (!Available) return;
        var sources = world.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i].Clip is { } clip) SoundFor(clip);
        }
    }

    public void Update(AudioWorld world)
    {
        if (!Available) return;
        Raylib.SetMasterVolume(world.OutputVolume);
        if (world.Paused != paused)
        {
            paused = world.Paused;
            foreach (var v in voices.Values)
            {
                if (paused) Raylib.PauseSound(v.Sound);
                else Raylib.ResumeSound(v.Sound);
            }
            foreach (var pool in oneShotPool.Values)
            {
                foreach (var s in pool)
                {
                    if (paused) Raylib.PauseSound(s);
                    else Raylib.ResumeSound(s);
                }
            }
        }
        if (paused) return;

        world.AudibleSources(Voices, audible);
        // Sources that lost their voice or stopped go quiet.
        gone.Clear();
        foreach (var (src, v) in voices)
        {
            if (!audible.Contains(src))
            {
                Raylib.StopSound(v.Sound);
                v.PlayCount = -1;
                if (!src.IsActiveAndEnabled) gone.Add(src); // disabled or destroyed: no longer a source
            }
        }
        foreach (var src in gone)
        {
            Raylib.UnloadSoundAlias(voices[src].Sound);
            voices.Remove(src);
        }
        for (var i = 0; i < audible.Count; i++)
        {
            var src = audible[i];
            var clip = src.Clip!;
            if (!voices.TryGetValue(src, out var v))
            {
                v = new Voice { Sound = Raylib.LoadSoundAlias(SoundFor(clip)), Clip = clip };
                voices[src] = v;
            }
            else if (v.Clip != clip)
            {
                // The source was given another clip: its voice must sound that one from now on.
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
                v.Sound = Raylib.LoadSoundAlias(SoundFor(clip));
                v.Clip = clip;
                v.PlayCount = -1;
                v.Volume = v.Pitch = float.NaN;
            }
            // Set only on a change: each setting waits for the mixing thread's lock.
            var volume = src.Volume * world.GroupVolume(src);
            if (volume != v.Volume)
            {
                Raylib.SetSoundVolume(v.Sound, volume);
                v.Volume = volume;
            }
            if (src.Pitch != v.Pitch)
            {
                Raylib.SetSoundPitch(v.Sound, src.Pitch);
                v.Pitch = src.Pitch;
            }
            if (v.PlayCount != src.PlayCount || (!Raylib.IsSoundPlaying(v.Sound) && src.Loop))
            {
                v.PlayCount = src.PlayCount;
                Raylib.PlaySound(v.Sound);
            }
        }

        var shots = world.OneShots;
        for (var i = 0; i < shots.Count; i++)
        {
            var o = shots[i];
            if (o.Id <= lastOneShot) continue;
            lastOneShot = o.Id;
            if (!oneShotPool.TryGetValue(o.Clip, out var pool))
            {
                pool = new Sound[OneShotAliases];
                for (var k = 0; k < pool.Length; k++) pool[k] = Raylib.LoadSoundAlias(SoundFor(o.Clip));
                oneShotPool[o.Clip] = pool;
            }
            oneShotNext.TryGetValue(o.Clip, out var next);
            var s = pool[next];
            oneShotNext[o.Clip] = (next + 1) % pool.Length;
            Raylib.SetSoundVolume(s, o.Volume * world.GroupVolume(o.Source));
            Raylib.SetSoundPitch(s, o.Pitch);
            Raylib.PlaySound(s);
        }
    }

    /// <summary>The clip the source's voice is sounding (null: it has no voice).</summary>
    internal AudioClip? VoiceClip(AudioSource source) => voices.TryGetValue(source, out var v) ? v.Clip : null;

    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var pool in oneShotPool.Values)
        {
            foreach (var s in pool) Raylib.UnloadSoundAlias(s);
        }
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
