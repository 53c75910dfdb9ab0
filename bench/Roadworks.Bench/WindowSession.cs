using System.Diagnostics;
using Raylib_cs;
using Roadworks.Desktop;
using Roadworks.Engine;
using Roadworks.Game.Bots;
using Roadworks.Game.Content;

namespace Roadworks.Bench;

/// <summary>
/// One scene run in the benchmark's window the way the program runs it (device input, the level's bot, the
/// frame, the sounds, the drawing), with the frame cap lifted and game time stepped a sixtieth a frame, so
/// runs are alike whatever the speed. Times the load, the first frame and every frame after the warm-up.
/// </summary>
public sealed class WindowSession : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly string data = Path.Combine(Path.GetTempPath(), "roadworks-bench-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime runtime;
    private readonly WindowPainter painter;
    private readonly LevelBot? bot;

    public WindowSession(string scene, int? level, bool withBot)
    {
        runtime = new Runtime(new RuntimeOptions { DataDirectory = data, EchoLogToConsole = false, LogToFile = false });
        runtime.Log.Capacity = WindowRun.LogLinesKept; // as the program keeps it: a growing log would be counted as the game's
        GameScenes.Register(runtime.Scenes.Registry);
        painter = new WindowPainter(runtime);
        DesktopInput.Feed(runtime.Input);
        GameStart.BeforeFirstScene(runtime, level);
        var t0 = Stopwatch.GetTimestamp();
        runtime.Scenes.LoadImmediately(scene);
        LoadMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (withBot) bot = LevelBot.ForCurrentLevel(runtime);
        Scene = scene;
    }

    public string Scene { get; }
    public Runtime Runtime => runtime;
    public WindowPainter Painter => painter;
    public double LoadMs { get; }
    public bool HasBot => bot != null;
    public string? BotFailure => bot?.Failure;

    /// <summary>Bytes allocated so far by the game's frames (input, bot, runtime) and by the drawing.</summary>
    public long GameBytes { get; private set; }

    public long DrawingBytes { get; private set; }

    /// <summary>The last frame's parts in milliseconds: the game's frame (input, bot, runtime), the drawing calls, the present.</summary>
    public double LastGameMs { get; private set; }

    public double LastPaintMs { get; private set; }

    /// <summary>With this on, a frame waits for the GL to finish its drawing before the present, so the fill is timed apart.</summary>
    public bool FinishBeforePresent { get; set; }

    public double LastFillMs { get; private set; }

    /// <summary>Opens the window every session draws in: no vsync, no frame cap.</summary>
    public static bool OpenWindow(int width, int height, string title)
    {
        // As the program does, unless a run compares the C library's default.
        if (Environment.GetEnvironmentVariable("ROADWORKS_BENCH_HEAP") != "default") NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0); // the benchmark's own: the program keeps its cap
        // The window's first present costs tens of milliseconds once: paid here, so the first scene's first frame
        // is timed like every other scene's.
        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        FirstPresentMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return true;
    }

    /// <summary>What the window's first, empty, frame took to present.</summary>
    public static double FirstPresentMs { get; private set; }

    /// <summary>One whole frame, in milliseconds.</summary>
    public double Frame()
    {
        var t0 = Stopwatch.GetTimestamp();
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        DesktopInput.Feed(runtime.Input);
        bot?.Feed();
        runtime.Frame(Step);
        var a1 = GC.GetAllocatedBytesForCurrentThread();
        var t1 = Stopwatch.GetTimestamp();
        painter.Paint();
        DrawingBytes += GC.GetAllocatedBytesForCurrentThread() - a1;
        GameBytes += a1 - a0;
        var t2 = Stopwatch.GetTimestamp();
        if (FinishBeforePresent)
        {
            Rlgl.DrawRenderBatchActive();
            GlFlush.Finish();
        }
        LastGameMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        LastPaintMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        LastFillMs = Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// The first frame, <paramref name="warmup"/> more, then up to <paramref name="frames"/> measured while the
    /// scene is still the active one (the start-up scenes move on by themselves: they get a short warm-up).
    /// </summary>
    public FrameFigures Measure(int warmup, int frames, string? screenshot = null)
    {
        var first = Frame();
        var firstGame = LastGameMs;
        for (var i = 0; i < warmup && runtime.Scenes.ActiveSceneName == Scene; i++) Frame();
        if (screenshot != null) Shot(screenshot);
        var samples = new double[frames];
        var games = new double[frames];
        var n = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var drawing0 = DrawingBytes;
        var after = before;
        var drawingAfter = drawing0;
        while (n < frames)
        {
            var ms = Frame();
            if (runtime.Scenes.ActiveSceneName != Scene) break; // the frame that loaded the next scene is not this one's
            games[n] = LastGameMs;
            samples[n++] = ms;
            after = GC.GetAllocatedBytesForCurrentThread();
            drawingAfter = DrawingBytes;
        }
        if (Environment.GetEnvironmentVariable("ROADWORKS_BENCH_DUMP") == "1") Console.WriteLine(Scene + " frames (all/game ms): " + string.Join(" ", samples.Take(n).Select((x, i) => x.ToString("F1") + "/" + games[i].ToString("F1"))));
        var bytes = n == 0 ? 0 : (after - before) / n;
        if (n == 0) return new FrameFigures(0, 0, first, 0, 0, runtime.Scenes.ActiveSceneName, 0, firstGame);
        Array.Sort(samples, 0, n);
        return new FrameFigures(samples[n / 2], samples[Math.Max(0, (int)Math.Ceiling(n * 0.99) - 1)], first, bytes, n, runtime.Scenes.ActiveSceneName, (drawingAfter - drawing0) / n, firstGame);
    }

    // The frame just presented, drawn again without timing, so the picture costs no measured frame.
    private void Shot(string file)
    {
        DesktopInput.Feed(runtime.Input);
        bot?.Feed();
        runtime.Frame(Step);
        painter.Paint();
        WriteScreen(file);
    }

    /// <summary>Writes the frame being drawn to <paramref name="file"/> and ends it.</summary>
    public static void WriteScreen(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        Raylib.ExportImage(img, file);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        painter.Dispose();
        runtime.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
