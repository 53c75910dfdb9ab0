namespace Roadworks.Engine;

/// <summary>A mono sound made in code: samples in -1..1 at <see cref="SampleRate"/> per second.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Set by the window when it has loaded the clip into the sound device.</summary>
    public object? DeviceHandle { get; set; }

    public override string ToString() => Name;
}
