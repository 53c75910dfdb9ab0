using Roadworks.Desktop;
using Roadworks.Game.Content;

namespace Roadworks.Bench;

/// <summary>
/// Every scene at 1920x1080, and the gameplay scene at every level that has a file (driven by its bot), drawn
/// uncapped for 600 frames after a warm-up (the start-up scenes for as long as they last). Needs a display (run under Xvfb at 1920x1080). With
/// ROADWORKS_BENCH_SHOTS set to a folder, a picture of each scene after its warm-up is written there;
/// ROADWORKS_BENCH_RUNS picks runs as the split benchmark does; ROADWORKS_BENCH_DUMP=1 lists every measured frame's
/// time with the game's part of it, in milliseconds.
/// </summary>
public sealed class ScenesBenchmark : IBenchmark
{
    public string Name => "scenes";

    private const int Width = 1920, Height = 1080;
    private const int Warmup = 60;
    private const int Frames = 600;

    public void Run()
    {
        if (!WindowSession.OpenWindow(Width, Height, "scenes benchmark"))
        {
            Console.Error.WriteLine("scenes: no display (run under xvfb-run -s \"-screen 0 1920x1080x24\")");
            return;
        }
        var shots = Environment.GetEnvironmentVariable("ROADWORKS_BENCH_SHOTS");
        double worstMedian = 0, worstP99 = 0, worstFirst = 0;
        long worstBytes = 0;
        try
        {
            Console.WriteLine($"window {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} (its first, empty, frame {WindowSession.FirstPresentMs:F1} ms), {Warmup} warm-up frames, {Frames} measured");
            var only = Environment.GetEnvironmentVariable("ROADWORKS_BENCH_RUNS");
            foreach (var (scene, level) in Runs())
            {
                if (!Picked(only, scene, level)) continue;
                var label = level == null ? scene : $"{scene} level {level}";
                using var session = new WindowSession(scene, level, withBot: level != null);
                var shot = shots == null ? null : Path.Combine(shots, label.Replace(' ', '-') + ".png");
                // The advertising start-up and the splash go on by themselves within a second or two.
                var passing = scene is GameScenes.AdsStartup or GameScenes.SplashScreen;
                var f = session.Measure(passing ? 3 : Warmup, Frames, shot);
                var moved = f.EndScene == scene ? "" : $" (over {f.FramesInScene} frames, until it went on to {f.EndScene})";
                Console.WriteLine($"{label}: median {f.Median:F2} ms, p99 {f.P99:F2} ms, first frame {f.First:F1} ms ({f.FirstGame:F1} of it the game), load {session.LoadMs:F0} ms, {f.BytesPerFrame} B/frame ({f.DrawingBytesPerFrame} of them drawing){moved}");
                worstMedian = Math.Max(worstMedian, f.Median);
                worstP99 = Math.Max(worstP99, f.P99);
                worstFirst = Math.Max(worstFirst, f.First);
                worstBytes = Math.Max(worstBytes, f.BytesPerFrame);
            }
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
        Console.WriteLine($"scenes: worst median {worstMedian:F2} ms, worst p99 {worstP99:F2} ms, worst first frame {worstFirst:F1} ms at {Width}x{Height}, {worstBytes} B/frame");
    }

    // ROADWORKS_BENCH_RUNS ("MainMenu,3,14") keeps those runs only, in the usual order.
    private static bool Picked(string? only, string scene, int? level)
    {
        if (string.IsNullOrWhiteSpace(only)) return true;
        foreach (var part in only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (level != null ? part == level.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : part == scene) return true;
        }
        return false;
    }

    private static IEnumerable<(string Scene, int? Level)> Runs()
    {
        foreach (var scene in SceneList.Names())
        {
            if (scene != GameScenes.GamePlay)
            {
                yield return (scene, null);
                continue;
            }
            for (var level = 1; level <= LevelBook.Count; level++)
            {
                if (LevelBook.Get(level) != null) yield return (scene, level);
            }
        }
    }
}
