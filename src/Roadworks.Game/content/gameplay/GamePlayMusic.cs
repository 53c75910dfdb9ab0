using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>The gameplay scene's generated sounds besides the engine's library: the music loop and the countdown tick.</summary>
public static class GamePlayMusic
{
    private const int Rate = GameSounds.SampleRate;

    private static readonly Lazy<AudioClip> siteGroove = new(MakeGroove);
    private static readonly Lazy<AudioClip> countdownTick = new(MakeTick);

    /// <summary>
    /// Starts making the music loop, then the countdown and the game's other sounds, on a worker thread, so a
    /// scene's build goes on meanwhile instead of waiting the tens of milliseconds they take; <see cref="SiteGroove"/>
    /// and the others wait only for what is left.
    /// </summary>
    public static void Prepare()
    {
        if (countdownTick.IsValueCreated) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            _ = siteGroove.Value;
            _ = GameSounds.All;
            _ = countdownTick.Value;
        });
    }

    /// <summary>Eight seconds at 120 beats a minute: C, A minor, F, G, one bar each; repeats seamlessly.</summary>
    public static AudioClip SiteGroove => siteGroove.Value;

    /// <summary>One beep a second, for a looping countdown warning.</summary>
    public static AudioClip CountdownTick => countdownTick.Value;

    private static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392.00f],
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [196.00f, 246.94f, 293.66f],
    ];

    private static AudioClip MakeGroove()
    {
        const float beat = 0.5f;
        const int bars = 4;
        var n = (int)(bars * 4 * beat * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var bar = (int)(t / (4 * beat)) % bars;
            var inBeat = t % beat;
            var chord = Chords[bar];
            // Bass on every beat, an octave below the root.
            var v = 0.22f * Sin(chord[0] / 2f, t) * MathF.Exp(-inBeat * 5f);
            // Soft pad.
            for (var k = 0; k < 3; k++) v += 0.045f * Sin(chord[k], t) * (0.7f + 0.3f * Sin(0.5f, t));
            // Arpeggio in eighths.
            var eighth = (int)(t / (beat / 2f)) % 3;
            var inEighth = t % (beat / 2f);
            v += 0.08f * Sin(chord[eighth] * 2f, t) * MathF.Exp(-inEighth * 10f);
            // Hat on the off-beat.
            var off = (t + beat / 2f) % beat;
            v += 0.04f * Noise(i) * MathF.Exp(-off * 60f);
            s[i] = Math.Clamp(v, -1f, 1f);
        }
        return new AudioClip("SiteGroove", Rate, s);
    }

    private static AudioClip MakeTick()
    {
        var beep = GameSounds.CountdownBeep.Samples;
        var s = new float[Rate];
        Array.Copy(beep, s, Math.Min(beep.Length, s.Length));
        return new AudioClip("CountdownTick", Rate, s);
    }

    private static float Sin(float hz, float t) => MathF.Sin(MathF.Tau * hz * t);

    private static float Noise(int i)
    {
        var x = (uint)i * 2654435761u;
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (x & 0xFFFF) / 32767.5f - 1f;
    }
}
