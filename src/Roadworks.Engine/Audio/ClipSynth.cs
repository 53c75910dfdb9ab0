namespace Roadworks.Engine;

/// <summary>
/// Makes a mono clip from a function of (time, length) in seconds, clamped to -1..1, plus the small
/// building blocks synthesised sounds share: a sine and noise that depends only on the sample's time.
/// </summary>
public static class ClipSynth
{
    public static AudioClip Make(string name, int sampleRate, float seconds, Func<float, float, float> at)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var n = (int)(seconds * sampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = Math.Clamp(at((float)i / sampleRate, seconds), -1f, 1f);
        return new AudioClip(name, sampleRate, s);
    }

    public static float Sin(float hz, float t) => MathF.Sin(MathF.Tau * hz * t);

    /// <summary>Deterministic noise in -1..1 from the sample index at <paramref name="sampleRate"/>.</summary>
    public static float Noise(float t, int sampleRate)
    {
        var x = (uint)(t * sampleRate) * 2654435761u;
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (x & 0xFFFF) / 32767.5f - 1f;
    }
}
