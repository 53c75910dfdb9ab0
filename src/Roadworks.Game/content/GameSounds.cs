/*
 * Computes each sound from a formula of time: a Lazy field calls Make or Jingle on first use,
 * which passes the matching function to ClipSynth at the shared sample rate, and later reads
 * return the same clip. The functions take the time t and the clip length len in seconds and
 * return one sample. A loop's length and its frequencies depend on each other, so change them
 * together.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// The game's sounds, synthesised in code (nothing is downloaded): each is made once and shared.
/// Loops (hum, whine, drill, water) start and end on the same phase so they repeat without a click.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 22050;

    /// <summary>
    /// Nothing is computed until the property is first read, so that read carries the cost of the
    /// synthesis.
    /// </summary>
    private static readonly Lazy<AudioClip> engineHum = new(() => Make("EngineHum", 1f, EngineHumAt));
    private static readonly Lazy<AudioClip> hydraulicWhine = new(() => Make("HydraulicWhine", 1f, WhineAt));
    private static readonly Lazy<AudioClip> click = new(() => Make("Click", 0.06f, ClickAt));
    private static readonly Lazy<AudioClip> drill = new(() => Make("Drill", 0.5f, DrillAt));
    private static readonly Lazy<AudioClip> door = new(() => Make("Door", 0.45f, DoorAt));
    private static readonly Lazy<AudioClip> water = new(() => Make("Water", 2f, WaterAt));
    private static readonly Lazy<AudioClip> winJingle = new(() => Jingle("WinJingle", new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.16f, 0.5f));
    private static readonly Lazy<AudioClip> lossJingle = new(() => Jingle("LossJingle", new[] { 392f, 349.23f, 311.13f, 261.63f }, 0.22f, 0.6f));
    private static readonly Lazy<AudioClip> countdownBeep = new(() => Make("CountdownBeep", 0.15f, BeepAt));

    public static AudioClip EngineHum => engineHum.Value;
    public static AudioClip HydraulicWhine => hydraulicWhine.Value;
    public static AudioClip Click => click.Value;
    public static AudioClip Drill => drill.Value;
    public static AudioClip Door => door.Value;
    public static AudioClip Water => water.Value;
    public static AudioClip WinJingle => winJingle.Value;
    public static AudioClip LossJingle => lossJingle.Value;
    public static AudioClip CountdownBeep => countdownBeep.Value;

    /// <summary>
    /// Reading this creates every clip not yet made. The array is new on each call, but the clips
    /// in it are the shared ones.
    /// </summary>
    public static IReadOnlyList<AudioClip> All => new[] { EngineHum, HydraulicWhine, Click, Drill, Door, Water, WinJingle, LossJingle, CountdownBeep };

    private static AudioClip Make(string name, float seconds, Func<float, float, float> at) =>
        ClipSynth.Make(name, SampleRate, seconds, at);

    private static float Sin(float hz, float t) => ClipSynth.Sin(hz, t);
    private static float Noise(float t) => ClipSynth.Noise(t, SampleRate);

    // Whole cycles per loop keep the loops seamless: 1 s loops use whole-number frequencies.
    private static float EngineHumAt(float t, float len) =>
        0.35f * Sin(55f, t) + 0.2f * Sin(110f, t) + 0.1f * Sin(165f, t) * (0.6f + 0.4f * Sin(8f, t)) + 0.03f * Noise(t);

    /// <summary>
    /// The 3 Hz wobble moves the pitch term between 414 and 426 and is back at zero at t = 1, where
    /// the loop restarts.
    /// </summary>
    private static float WhineAt(float t, float len) =>
        0.25f * Sin(420f + 6f * Sin(3f, t), t) + 0.12f * Sin(840f, t) + 0.05f * Noise(t);

    private static float ClickAt(float t, float len) => (0.8f * Sin(1800f, t) + 0.4f * Noise(t)) * MathF.Exp(-t * 90f);

    private static float DrillAt(float t, float len)
    {
        // Sign turns the 24 Hz sine into a square wave, so the gain jumps between 1 and 0.35. Half
        // a second holds 12 whole strokes.
        var hammer = 0.5f + 0.5f * MathF.Sign(Sin(24f, t));
        return (0.4f * Noise(t) + 0.25f * Sin(180f, t)) * (0.35f + 0.65f * hammer);
    }

    private static float DoorAt(float t, float len)
    {
        // The creak fades in over 0.05 s and reaches zero at 0.3 s, just where the slam below
        // begins.
        var creak = 0.2f * Sin(300f + 120f * t, t) * MathF.Min(1f, t * 20f) * MathF.Max(0f, 1f - t / 0.3f);
        var shut = t > 0.3f ? (0.7f * Noise(t) + 0.5f * Sin(90f, t)) * MathF.Exp(-(t - 0.3f) * 40f) : 0f;
        return creak + shut;
    }

    /// <summary>
    /// The clip lasts 2 s, so 1.5 Hz still makes 3 whole cycles; in a 1 s loop it would jump at the
    /// seam.
    /// </summary>
    private static float WaterAt(float t, float len) =>
        0.3f * Noise(t) * (0.6f + 0.4f * Sin(1.5f, t)) + 0.05f * Sin(700f + 200f * Sin(2f, t), t);

    /// <summary>
    /// Both ends ramp over 1 / 200 s = 5 ms, which avoids a click at the start and the stop.
    /// </summary>
    private static float BeepAt(float t, float len) => 0.5f * Sin(880f, t) * MathF.Min(1f, t * 200f) * MathF.Min(1f, (len - t) * 200f);

    private static AudioClip Jingle(string name, float[] notes, float noteLength, float tail)
    {
        // The tail leaves the last note time to ring: the win jingle lasts 4 * 0.16 + 0.5 = 1.14
        // s.
        var total = notes.Length * noteLength + tail;
        return Make(name, total, (t, len) =>
        {
            var v = 0f;
            for (var i = 0; i < notes.Length; i++)
            {
                var start = i * noteLength;
                // Starts only increase, so no later note can have begun either. Earlier notes keep
                // sounding: at 0.2 s in the win jingle, notes 0 and 1 overlap and the loop stops
                // at note 2, due at 0.32 s.
                if (t < start) break;
                var local = t - start;
                // The last note fades at a third of the others' rate, so it fills the tail.
                var decay = i == notes.Length - 1 ? 3f : 9f;
                v += 0.3f * (Sin(notes[i], local) + 0.3f * Sin(notes[i] * 2f, local)) * MathF.Exp(-local * decay) * MathF.Min(1f, local * 300f);
            }
            return v;
        });
    }
}
