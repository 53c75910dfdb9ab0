using System.Diagnostics;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Roadworks.Engine;
using Roadworks.Game.Content;

namespace Roadworks.Desktop;

/// <summary>
/// Builds the first scene and runs its frames on a worker thread while the main thread opens the window, its
/// font and the sound device, so the advertising SDK's initialisation (a delay on its own game-time clock) is
/// under way before anything can be drawn. Nothing is drawn and no device input is read meanwhile; the main
/// thread takes the runtime over between two frames with <see cref="Stop"/>.
/// </summary>
public sealed class FirstSceneWorker
{
    private const float FrameTime = 1f / 60f;
    private const float LongestFrame = 0.1f;

    private readonly Runtime runtime;
    private readonly string scene;
    private readonly int? level;
    private readonly int maxFrames;
    private readonly Thread thread;
    private volatile bool stopping;
    private ExceptionDispatchInfo? failure;
    private readonly TaskCompletionSource firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long lastFrameAt;

    /// <param name="maxFrames">frames it may run before the window takes over (0: only the build).</param>
    /// <param name="screen">the size the window opens at, for the widgets' layout until the window reports its own.</param>
    public FirstSceneWorker(Runtime runtime, string scene, int? level, int maxFrames, Vector2 screen)
    {
        this.runtime = runtime;
        this.scene = scene;
        this.level = level;
        this.maxFrames = maxFrames;
        runtime.Input.ScreenSize = screen;
        thread = new Thread(Run) { IsBackground = true, Name = "First scene" };
        thread.Start();
    }

    /// <summary>Frames run on the worker.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Done once the first frame has run (its starts have made their first requests, the SDK's initialisation
    /// among them), or the worker has stopped without one: work that would only compete with that start waits for it.
    /// </summary>
    public Task FirstFrame => firstFrame.Task;

    /// <summary>
    /// Waits for the worker to finish its frame and stop, then makes the runtime the caller's; rethrows what
    /// the worker's frames threw.
    /// </summary>
    public void Stop()
    {
        stopping = true;
        thread.Join();
        runtime.MakeCurrent();
        failure?.Throw();
    }

    /// <summary>Lets the worker run all its frames, then takes the runtime over as <see cref="Stop"/> does (tests).</summary>
    internal void Finish()
    {
        thread.Join();
        Stop();
    }

    /// <summary>The next frame's time: the time since the worker's last frame began.</summary>
    public float NextFrameTime => Frames == 0 ? FrameTime : Math.Clamp((float)Stopwatch.GetElapsedTime(lastFrameAt).TotalSeconds, 0f, LongestFrame);

    private void Run()
    {
        try
        {
            GameStart.BeforeFirstScene(runtime, level);
            runtime.Scenes.LoadImmediately(scene);
            while (!stopping && Frames < maxFrames && !runtime.App.QuitRequested)
            {
                var now = Stopwatch.GetTimestamp();
                var since = Frames == 0 ? FrameTime : (float)Stopwatch.GetElapsedTime(lastFrameAt, now).TotalSeconds;
                if (since < FrameTime)
                {
                    Thread.Sleep(1);
                    continue;
                }
                lastFrameAt = now;
                runtime.Frame(Frames == 0 ? FrameTime : Math.Min(since, LongestFrame));
                Frames++;
                firstFrame.TrySetResult();
            }
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            firstFrame.TrySetResult();
        }
    }
}
