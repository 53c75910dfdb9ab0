namespace Roadworks.Engine;

public static class RuntimeAudio
{
    extension(Runtime runtime)
    {
        /// <summary>What the window plays: sources, one-shots and the listener's pause.</summary>
        public AudioWorld Audio => runtime.Get<AudioWorld>();
    }
}
