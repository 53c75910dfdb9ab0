namespace Roadworks.Engine;

/// <summary>
/// Runs a runtime without a window at a fixed frame time: the tests' entry point and the
/// program's headless mode. The same inputs give the same run.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDataDirectory;

    public HeadlessHost(Action<SceneRegistry>? registerScenes = null, string? dataDirectory = null, bool echoLog = false)
    {
        if (dataDirectory == null)
        {
            ownedDataDirectory = Path.Combine(Path.GetTempPath(), "roadworks-test-" + Guid.NewGuid().ToString("N"));
            dataDirectory = ownedDataDirectory;
        }
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, EchoLogToConsole = echoLog });
        registerScenes?.Invoke(Runtime.Scenes.Registry);
    }

    public Runtime Runtime { get; }
    public InputState Input => Runtime.Input;
    public Logger Log => Runtime.Log;
    public TimeState Time => Runtime.TimeState;
    public string DataDirectory => Runtime.App.PersistentDataPath;

    /// <summary>Frame time used by <see cref="Step"/>; 1/60 s by default.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Builds a scene now, as the first frame of a run would.</summary>
    public void Load(string sceneName)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadImmediately(sceneName);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of frames have run; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameTime);
        }
        return condition();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownedDataDirectory != null)
        {
            try
            {
                Directory.Delete(ownedDataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
