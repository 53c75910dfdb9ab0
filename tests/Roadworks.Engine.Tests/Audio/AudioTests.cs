
/*
 * Checks audio playback as the engine models it, without listening to any sound: AudioSource state
 * over game time, one-shots, the listener's pause, voice selection and synthesised clips. Tone
 * makes short clips of known length, and Source puts one on a new object without playing it. Tests
 * then play, step the host by times chosen around a clip's length, and read the state from the
 * source or from the runtime's audio world.
 */
namespace Roadworks.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Clips of the tests' own, of the lengths the cases step through.
    private static readonly AudioClip Door = Tone("Door", 0.45f, 300f);
    /// <summary>
    /// The looping test clips last longer than a frame by far, and the lengths are what the tests
    /// time against.
    /// </summary>
    private static readonly AudioClip EngineHum = Tone("EngineHum", 1f, 55f);
    private static readonly AudioClip HydraulicWhine = Tone("HydraulicWhine", 1f, 420f);
    private static readonly AudioClip Water = Tone("Water", 2f, 700f);
    private static readonly AudioClip Drill = Tone("Drill", 0.5f, 180f);
    private static readonly AudioClip Click = Tone("Click", 0.06f, 1800f);

    /// <summary>
    /// A sine at half amplitude, 8000 samples a second; tests use the clip's length and identity,
    /// not its pitch in hertz.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, float hz) =>
        ClipSynth.Make(name, 8000, seconds, (t, len) => 0.5f * ClipSynth.Sin(hz, t));

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new GameObject("Sound").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_a_loop_keeps_going()
    {
        var once = Source(Door);
        var hum = Source(EngineHum, loop: true);
        once.Play();
        hum.Play();
        // Half of 0.45 s is 0.225 s, so the door still sounds; another 0.45 s brings it to 0.675
        // s, past its end.
        host.StepSeconds(Door.Length * 0.5f);
        Assert.True(once.IsPlaying);
        host.StepSeconds(Door.Length);
        Assert.False(once.IsPlaying);
        host.StepSeconds(3f);
        Assert.True(hum.IsPlaying);
        // The loop has run for over 3 s on a 1 s clip, so its time must wrap and not keep growing.
        Assert.InRange(hum.Time, 0f, EngineHum.Length);
    }

    [Fact]
    public void Pitch_speeds_up_playback()
    {
        var s = Source(Door);
        s.Pitch = 2f;
        s.Play();
        // 0.27 s at double speed covers 0.54 s of a 0.45 s clip. At normal pitch it would still be
        // playing.
        host.StepSeconds(Door.Length * 0.6f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_listener_pause_holds_every_source_where_it_is()
    {
        var s = Source(Water);
        s.Play();
        host.StepSeconds(0.5f);
        // The pause is static and names no source. A held source still reports that it is playing,
        // and goes on from the same place when the pause ends.
        AudioListener.Pause = true;
        var t = s.Time;
        host.StepSeconds(5f);
        Assert.Equal(t, s.Time);
        Assert.True(s.IsPlaying);
        AudioListener.Pause = false;
        host.StepSeconds(0.5f);
        Assert.True(s.Time > t);
    }

    [Fact]
    public void Play_on_awake_starts_and_disabling_stops()
    {
        var go = new GameObject("Loop");
        // The object is made inactive before the source is added, so the clip and PlayOnAwake are
        // set by the time activation wakes it.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = HydraulicWhine;
        s.PlayOnAwake = true;
        s.Loop = true;
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
        go.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Play(); // an inactive source does not play
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_sound_over_the_source_and_end_by_themselves()
    {
        var s = Source(EngineHum, loop: true);
        s.Volume = 0.5f;
        s.Play();
        s.PlayOneShot(Click, 0.8f);
        // A null clip is ignored and uses up no id, so the last id below is still 1.
        s.PlayOneShot(null);
        var world = host.Runtime.Audio;
        Assert.Single(world.OneShots);
        // The source's volume multiplies the one given with the shot: 0.5 times 0.8 is 0.4.
        Assert.Equal(0.4f, world.OneShots[0].Volume, 4);
        Assert.Equal(1, world.LastOneShotId);
        host.StepSeconds(0.5f);
        Assert.Empty(world.OneShots);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_one_shot_after_others_ended_carries_its_own_clip_volume_and_a_new_id_and_makes_nothing()
    {
        var s = Source(EngineHum);
        var world = host.Runtime.Audio;
        // These shots warm up the path and let its storage grow, so the allocation measured below
        // is that of a later shot. They also use ids 1 to 3.
        for (var i = 0; i < 3; i++) s.PlayOneShot(Click, 0.5f);
        host.StepSeconds(0.5f);
        Assert.Empty(world.OneShots);

        var before = GC.GetAllocatedBytesForCurrentThread();
        s.PlayOneShot(EngineHum, 0.25f);
        // Measured before the other asserts, which may allocate themselves. Zero bytes means that
        // playing a shot leaves no work for the garbage collector.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var shot = Assert.Single(world.OneShots);
        Assert.Same(EngineHum, shot.Clip);
        Assert.Equal(0.25f, shot.Volume, 4);
        // Ids go on counting after earlier shots have ended, so a new shot is never mistaken for
        // one of those.
        Assert.Equal(4, shot.Id);
        Assert.Equal(EngineHum.Length, shot.Remaining, 3);
        Assert.Same(s, shot.Source);
    }

    [Fact]
    public void When_voices_run_short_the_lowest_priority_number_wins()
    {
        var a = Source(EngineHum, true); a.Priority = 200; a.Play();
        var b = Source(Drill, true); b.Priority = 10; b.Play();
        var c = Source(Water, true); c.Priority = 128; c.Play();
        // Priority 0 would win every contest, but a muted source takes no voice. Two voices
        // therefore go to 10 and 128, in that order, and 200 is left out.
        var muted = Source(Water, true); muted.Priority = 0; muted.Mute = true; muted.Play();
        var list = new List<AudioSource>();
        host.Runtime.Audio.AudibleSources(2, list);
        Assert.Equal(new[] { b, c }, list);
    }

    /// <summary>
    /// Too large a volume or priority is brought down to its limit, 1 and 256. A pitch of zero
    /// becomes a small positive one, so playback still moves on.
    /// </summary>
    [Fact]
    public void Values_are_kept_in_range()
    {
        var s = Source(Click);
        s.Volume = 4f;
        s.Priority = 999;
        s.Pitch = 0f;
        Assert.Equal(1f, s.Volume);
        Assert.Equal(256, s.Priority);
        Assert.True(s.Pitch > 0f);
    }

    [Fact]
    public void Synthesised_clips_have_the_asked_length_and_stay_within_range()
    {
        // An amplitude of 3 has to be clipped: samples stay within -1 and 1, and some reach
        // exactly 1. Half a second at 1000 samples a second gives 500 samples.
        var loud = ClipSynth.Make("Loud", 1000, 0.5f, (t, len) => 3f * ClipSynth.Sin(10f, t));
        Assert.Equal(500, loud.Samples.Length);
        Assert.Equal(0.5f, loud.Length, 4);
        Assert.All(loud.Samples, v => Assert.InRange(v, -1f, 1f));
        Assert.Contains(1f, loud.Samples);
        var noise = ClipSynth.Make("Noise", 1000, 0.5f, (t, len) => ClipSynth.Noise(t, 1000));
        // Noise must come out the same each time it is made, yet vary: over 100 different values
        // among 500 samples.
        Assert.Equal(noise.Samples, ClipSynth.Make("Noise", 1000, 0.5f, (t, len) => ClipSynth.Noise(t, 1000)).Samples);
        Assert.True(noise.Samples.Distinct().Count() > 100);
    }

    [Fact]
    public void A_copy_of_a_playing_source_starts_silent_unless_it_plays_on_awake()
    {
        var s = Source(EngineHum, loop: true);
        s.Play();
        // Being in mid play is not copied. Only PlayOnAwake, which is copied, makes the second
        // copy start, and the original plays on through both.
        var quiet = GameObject.Instantiate(s.GameObject).GetComponent<AudioSource>()!;
        Assert.False(quiet.IsPlaying);
        s.PlayOnAwake = true;
        var loud = GameObject.Instantiate(s.GameObject).GetComponent<AudioSource>()!;
        Assert.True(loud.IsPlaying);
        Assert.True(s.IsPlaying);
    }
}
