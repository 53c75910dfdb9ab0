/*
 * Checks, on a silent ALSA device, that an AudioOutput voice follows its source when the clip is
 * changed and played again.
 */
using System.Runtime.InteropServices;
using Roadworks.Engine;
using Roadworks.Game.Content;

namespace Roadworks.Desktop.Tests;

public sealed class AudioOutputTests
{
    /// <summary>
    /// Calls libc directly because .NET on Unix keeps its own copy of the environment, and a native
    /// library would not see a variable set through Environment.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    // ALSA's null device: the sound paths run without a sound card.
    private static string UseNullSoundDevice()
    {
        var conf = Path.Combine(Path.GetTempPath(), $"roadworks-null-{Environment.ProcessId}.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", conf, 1));
        return conf;
    }

    [Fact]
    public void A_source_given_another_clip_sounds_the_new_one()
    {
        // Has to precede the AudioOutput, which would otherwise open the machine's real default
        // device.
        var conf = UseNullSoundDevice();
        using var host = new HeadlessHost();
        using var output = new AudioOutput(host.Runtime.Log);
        File.Delete(conf); // read when the device opened
        Assert.True(output.Available);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = GameSounds.EngineHum;
        source.Play();
        output.Update(host.Runtime.Audio);
        Assert.Same(GameSounds.EngineHum, output.VoiceClip(source));

        // The same source is reused on purpose: its voice already holds EngineHum, so the last
        // assertion fails if that voice is kept.
        source.Clip = GameSounds.Door;
        source.Play();
        host.Step();
        output.Update(host.Runtime.Audio);
        Assert.Same(GameSounds.Door, output.VoiceClip(source));
    }
}
