using Roadworks.Engine;

namespace Roadworks.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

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
        var once = Source(SoundLibrary.Door);
        var hum = Source(SoundLibrary.EngineHum, loop: true);
        once.Play();
        hum.Play();
        host.StepSeconds(SoundLibrary.Door.Length * 0.5f);
        Assert.True(once.IsPlaying);
        host.StepSeconds(SoundLibrary.Door.Length);
        Assert.False(once.IsPlaying);
        host.StepSeconds(3f);
        Assert.True(hum.IsPlaying);
        Assert.InRange(hum.Time, 0f, SoundLibrary.EngineHum.Length);
    }

    [Fact]
    public void Pitch_speeds_up_playback()
    {
        var s = Source(SoundLibrary.Door);
        s.Pitch = 2f;
        s.Play();
        host.StepSeconds(SoundLibrary.Door.Length * 0.6f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_listener_pause_holds_every_source_where_it_is()
    {
        var s = Source(SoundLibrary.Water);
        s.Play();
        host.StepSeconds(0.5f);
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
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = SoundLibrary.HydraulicWhine;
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
        var s = Source(SoundLibrary.EngineHum, loop: true);
        s.Volume = 0.5f;
        s.Play();
        s.PlayOneShot(SoundLibrary.Click, 0.8f);
        s.PlayOneShot(null);
        var world = host.Runtime.Audio;
        Assert.Single(world.OneShots);
        Assert.Equal(0.4f, world.OneShots[0].Volume, 4);
        Assert.Equal(1, world.LastOneShotId);
        host.StepSeconds(0.5f);
        Assert.Empty(world.OneShots);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void When_voices_run_short_the_lowest_priority_number_wins()
    {
        var a = Source(SoundLibrary.EngineHum, true); a.Priority = 200; a.Play();
        var b = Source(SoundLibrary.Drill, true); b.Priority = 10; b.Play();
        var c = Source(SoundLibrary.Water, true); c.Priority = 128; c.Play();
        var muted = Source(SoundLibrary.Water, true); muted.Priority = 0; muted.Mute = true; muted.Play();
        var list = new List<AudioSource>();
        host.Runtime.Audio.AudibleSources(2, list);
        Assert.Equal(new[] { b, c }, list);
    }

    [Fact]
    public void Values_are_kept_in_range()
    {
        var s = Source(SoundLibrary.Click);
        s.Volume = 4f;
        s.Priority = 999;
        s.Pitch = 0f;
        Assert.Equal(1f, s.Volume);
        Assert.Equal(256, s.Priority);
        Assert.True(s.Pitch > 0f);
    }

    [Fact]
    public void The_generated_clips_are_audible_within_range_and_loops_join_up()
    {
        foreach (var clip in SoundLibrary.All)
        {
            Assert.True(clip.Length > 0.03f, clip.Name);
            var peak = 0f;
            foreach (var v in clip.Samples)
            {
                Assert.InRange(v, -1f, 1f);
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            Assert.True(peak > 0.1f, clip.Name + " is silent");
        }
        // A loop's last sample leads smoothly into its first.
        foreach (var loop in new[] { SoundLibrary.EngineHum, SoundLibrary.HydraulicWhine })
        {
            var s = loop.Samples;
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.2f, loop.Name);
        }
        Assert.Same(SoundLibrary.Click, SoundLibrary.Click);
    }

    [Fact]
    public void A_copy_of_a_playing_source_starts_silent_unless_it_plays_on_awake()
    {
        var s = Source(SoundLibrary.EngineHum, loop: true);
        s.Play();
        var quiet = GameObject.Instantiate(s.GameObject).GetComponent<AudioSource>()!;
        Assert.False(quiet.IsPlaying);
        s.PlayOnAwake = true;
        var loud = GameObject.Instantiate(s.GameObject).GetComponent<AudioSource>()!;
        Assert.True(loud.IsPlaying);
        Assert.True(s.IsPlaying);
    }
}
