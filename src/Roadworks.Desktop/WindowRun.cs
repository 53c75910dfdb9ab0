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
        // The JSON reader's first use loads a few tens of milliseconds of code, and the start-up scene reads its
        // ad settings with it before the SDK can start: that first use is made here, on a pool thread, while the
        // display is checked and the runtime made.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => JsonRecord.FromJson<WarmUpRecord>(WarmUpJson), null);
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

        // The first scene is built and started while the window opens. A bot plays from the first frame on
        // its inputs, so with one only the build goes ahead; with --frames N the window draws one frame at least.
        var ahead = options.Bot ? 0 : options.Frames is { } n ? Math.Max(0, n - 1) : int.MaxValue;
        var first = new FirstSceneWorker(runtime, scene, options.Level, ahead, new System.Numerics.Vector2(options.WindowWidth, options.WindowHeight));
        // On the way to the main menu its 3D is built in a world of its own, to be drawn once ahead: once the
        // start-up scene has started the SDK, so as not to hold that start up, and on a thread of its own, which
        // ends with the world it made current.
        var menuScenery = scene == GameScenes.AdsStartup
            ? first.FirstFrame.ContinueWith(_ => BuildMenuScenery(runtime), CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default)
            : null;
        NativeHeap.KeepFreedMemory(); // before the GL's first allocations
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Roadworks");
        if (!Raylib.IsWindowReady())
        {
            first.Stop();
            Console.Error.WriteLine("No window could be opened (no display?); run with --headless.");
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(ProgramOptions.MinWidth, ProgramOptions.MinHeight);
            return Loop(runtime, first, options, menuScenery);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <param name="menuScenery">the main menu's 3D in a world of its own, to draw once ahead, or null.</param>
    private static int Loop(Runtime runtime, FirstSceneWorker first, ProgramOptions options, Task<Runtime>? menuScenery)
    {
        WindowPainter painter;
        try
        {
            painter = new WindowPainter(runtime);
            if (menuScenery != null) DrawMenuSceneryOnce(painter, runtime, menuScenery);
        }
        finally
        {
            first.Stop();
        }
        using var _ = painter;
        painter.PrepareActiveScene(); // built before the painter was there to see it
        var bot = options.Bot ? Roadworks.Game.Bots.LevelBot.ForCurrentLevel(runtime) : null;
        if (options.Bot && bot == null) runtime.Log.Warning("--bot: level " + (options.Level ?? 1) + " has no bot plan; playing without one.");

        var frames = options.Frames;
        var targetFps = -1;
        var measured = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frameClock = System.Diagnostics.Stopwatch.StartNew();
        var frameStarted = 0.0;
        var allocated = 0L;
        var screenshotTried = false;
        var screenshotWritten = false;
        var fullScreen = false;
        var vsync = true;
        var menuShown = false;
        for (var frame = first.Frames; frames == null || frame < frames; frame++)
        {
            if (Raylib.WindowShouldClose() || runtime.App.QuitRequested) break;
            if (frame == first.Frames + 10)
            {
                clock.Restart(); // after loading and first uploads
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }
            if (frame >= first.Frames + 10) measured++;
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
            // The time since the last frame began (the worker's last frame for the first one here).
            var now = frameClock.Elapsed.TotalSeconds;
            var dt = frame == first.Frames ? first.NextFrameTime : Math.Clamp((float)(now - frameStarted), 0f, 0.1f);
            frameStarted = now;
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
            if (!menuShown && runtime.Scenes.ActiveSceneName == GameScenes.MainMenu)
            {
                // How long a player waits from launching the game to its menu.
                menuShown = true;
                runtime.Log.Info($"Main menu on screen {SinceProcessStart():F2} s after the process started");
            }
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

    /// <summary>The main menu's 3D in a world of its own (its builder only makes objects, so any thread will do).</summary>
    private static Runtime BuildMenuScenery(Runtime runtime)
    {
        var scenery = new Runtime(new RuntimeOptions { DataDirectory = runtime.App.PersistentDataPath, EchoLogToConsole = false, LogToFile = false });
        scenery.Scenes.Registry.Register(MenuSceneryName, MainMenuScene.Scenery);
        scenery.Scenes.LoadImmediately(MenuSceneryName);
        return scenery;
    }

    /// <summary>
    /// Draws the main menu's 3D once, off screen, while the worker still runs the start-up scene through the SDK's
    /// wait: the code, meshes and pictures it needs and the driver's shaders for it are then ready when the menu
    /// opens at the end of the splash, whose first frame spent some 50 ms on them. The next frame clears it.
    /// </summary>
    private static void DrawMenuSceneryOnce(WindowPainter painter, Runtime runtime, Task<Runtime> built)
    {
        Runtime world;
        try
        {
            world = built.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start lost: the menu prepares itself when it opens.
            runtime.Log.Warning("The main menu could not be drawn ahead: " + e.Message);
            return;
        }
        using (var scenery = world)
        {
            // Once the splash is under way (a slow window) the time for it is gone: the menu prepares itself.
            if (runtime.Scenes.ActiveSceneName != GameScenes.AdsStartup) return;
            scenery.Display.Shadows = runtime.Display.Shadows;
            scenery.Display.RoundDetail = runtime.Display.RoundDetail;
            scenery.Display.ViewDistance = runtime.Display.ViewDistance;
            painter.View.Renderer.PrepareScene(scenery.Rendering);
            painter.View.DrawWorld(scenery);
            Rlgl.DrawRenderBatchActive();
            GlFlush.Finish();
        }
    }

    private const string MenuSceneryName = "MenuScenery";

    private const string WarmUpJson = "{ \"Name\": \"warm-up\" }";

    private sealed class WarmUpRecord
    {
        public string Name = "";
    }

    private static double SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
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
