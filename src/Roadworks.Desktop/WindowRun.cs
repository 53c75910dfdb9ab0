using Raylib_cs;
using Roadworks.Engine;
using Roadworks.Game.Content;

namespace Roadworks.Desktop;

/// <summary>
/// Runs the game in a window: 1280x720 unless --window says otherwise, resizable, vsync as set, the full-screen key (F11) or Alt+Enter
/// for borderless full screen, the screenshot key (F12) for a picture of the window in the data directory's Screenshots folder. Escape reaches
/// the game (it pauses levels) instead of closing the window.
/// </summary>
public static class WindowRun
{
    private const int MaxFrameRate = 60;

    /// <summary>The lines a long session keeps in memory; the log file keeps them all.</summary>
    public const int LogLinesKept = 5000;

    public static int Run(ProgramOptions options) => Run(options, Environment.GetEnvironmentVariable);

    /// <param name="environment">where DISPLAY is read from.</param>
    public static int Run(ProgramOptions options, Func<string, string?> environment)
    {
        // Before anything else: without a display the window library crashes instead of failing.
        var noDisplay = DisplayCheck.Problem(environment);
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        var scene = options.Scene ?? GameScenes.AdsStartup;
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = options.DataDir ?? AppServices.DefaultDataDirectory(), EchoLogToConsole = true });
        runtime.Log.Capacity = LogLinesKept;
        GameScenes.Register(runtime.Scenes.Registry);
        if (runtime.Scenes.Registry.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"unknown scene '{scene}'");
            return 2;
        }
        runtime.App.Platform = DesktopUrlOpener.CurrentPlatform;
        runtime.App.UrlOpener = new DesktopUrlOpener();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Roadworks");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened (no display?); run with --headless.");
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(ProgramOptions.MinWidth, ProgramOptions.MinHeight);
            return Loop(runtime, scene, options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Runtime runtime, string scene, ProgramOptions options)
    {
        using var painter = new WindowPainter(runtime);

        DesktopInput.Feed(runtime.Input);
        GameStart.BeforeFirstScene(runtime, options.Level);
        runtime.Scenes.LoadImmediately(scene);
        var bot = options.Bot ? Roadworks.Game.Bots.LevelBot.ForCurrentLevel(runtime) : null;
        if (options.Bot && bot == null) runtime.Log.Warning("--bot: level " + (options.Level ?? 1) + " has no bot plan; playing without one.");

        var frames = options.Frames;
        var targetFps = -1;
        var measured = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var allocated = 0L;
        var screenshotTried = false;
        var screenshotWritten = false;
        var fullScreen = false;
        var vsync = true;
        for (var frame = 0; frames == null || frame < frames; frame++)
        {
            if (Raylib.WindowShouldClose() || runtime.App.QuitRequested) break;
            if (frame == 10)
            {
                clock.Restart(); // after loading and first uploads
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }
            if (frame >= 10) measured++;
            var display = runtime.Display;
            if (runtime.Input.GetKeyDown(runtime.Input.Bindings.Key(InputAction.FullScreen)) ||
                (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            {
                DisplaySettings.ToggleFullScreen(runtime);
            }
            if (display.FullScreen != fullScreen)
            {
                fullScreen = display.FullScreen;
                Raylib.ToggleBorderlessWindowed();
            }
            if (display.VSync != vsync)
            {
                vsync = display.VSync;
                if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            if (runtime.App.TargetFrameRate != targetFps)
            {
                targetFps = runtime.App.TargetFrameRate;
                // The machines' joints move a fixed step per frame, tuned for 60 frames a second: a faster
                // screen or a higher requested rate must not make them faster.
                Raylib.SetTargetFPS(targetFps <= 0 ? MaxFrameRate : Math.Min(targetFps, MaxFrameRate));
            }

            DesktopInput.Feed(runtime.Input);
            bot?.Feed();
            var dt = frame == 0 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            runtime.Frame(dt);
            painter.Paint();
            // A bot's run ends with the frame its result dialog is drawn in.
            var botDone = bot != null && (bot.Finished || bot.Failure != null);
            var last = (frames.HasValue && frame == frames.Value - 1) || botDone;
            if (last && options.Screenshot != null)
            {
                screenshotTried = true;
                screenshotWritten = Screenshot(options.Screenshot, runtime.Log);
            }
            if (runtime.Input.GetKeyDown(runtime.Input.Bindings.Key(InputAction.Screenshot)))
            {
                var picture = NextScreenshotPath(runtime.App.PersistentDataPath);
                DisplaySettings.PictureNotice(Screenshot(picture, runtime.Log), Path.GetFullPath(picture));
            }
            Raylib.EndDrawing();
            if (botDone) break;
        }
        if (bot?.Failure != null) return 1;
        if (measured > 0)
        {
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / measured;
            runtime.Log.Info($"Drew {measured} frames at {clock.Elapsed.TotalMilliseconds / measured:F1} ms a frame, {bytes} bytes allocated a frame");
        }
        if (options.Screenshot != null && !screenshotWritten)
        {
            // Closed before the last frame, or the file could not be written: the caller must not take it as done.
            if (!screenshotTried) runtime.Log.Error("The window closed before the screenshot frame.");
            return 1;
        }
        return 0;
    }

    // Named by the time, numbered when two fall in the same second.
    private static string NextScreenshotPath(string dataDir)
    {
        var stem = Path.Combine(dataDir, "Screenshots", "roadworks-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        var path = stem + ".png";
        for (var n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }

    /// <summary>Writes the frame drawn so far (TakeScreenshot would drop the folder from the path).</summary>
    private static bool Screenshot(string file, Logger log)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be written: {full} ({e.Message})");
            return false;
        }
        var img = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) log.Info($"Screenshot written: {full}");
        else log.Error($"Screenshot could not be written: {full}");
        return ok;
    }
}
