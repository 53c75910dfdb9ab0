using System.Diagnostics;
using Raylib_cs;
using Roadworks.Desktop;
using Roadworks.Engine;
using Roadworks.Game.Content;

namespace Roadworks.Bench;

/// <summary>
/// What each graphics setting saves: the yard and the town drawn at 1280x720 by the program's renderer
/// with every quality preset in turn (interleaved in short blocks). Needs a display (run under Xvfb).
/// Prints the median milliseconds per frame of each preset. With ROADWORKS_BENCH_SHOTS set to a folder it first
/// writes one picture per preset of the same gameplay frames (levels 1 and 14 after a bot-driven warm-up).
/// </summary>
public sealed class QualityBenchmark : IBenchmark
{
    public string Name => "quality";

    private const int Warmup = 30;
    private const int Frames = 120;
    private const int Block = 10;

    private static readonly (string Name, bool Shadows, float View, int Round)[] Presets =
    {
        ("high (all on)", true, 1f, 2),
        ("shadows off", false, 1f, 2),
        ("view distance 50%", true, 0.5f, 2),
        ("view distance 25%", true, 0.25f, 2),
        ("round shapes low", true, 1f, 0),
        ("all low", false, 0.25f, 0),
    };

    public void Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "quality benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("quality: no display (run under xvfb-run)");
            return;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            var shots = Environment.GetEnvironmentVariable("ROADWORKS_BENCH_SHOTS");
            if (!string.IsNullOrEmpty(shots))
            {
                foreach (var level in new[] { 1, 14 }) Shots(level, shots);
            }
            foreach (var scene in new[] { GameScenes.Yard, GameScenes.Town }) Measure(scene);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // One frame of the level drawn again under each preset without stepping the game, so only the setting differs.
    private static void Shots(int level, string folder)
    {
        using var session = new WindowSession(GameScenes.GamePlay, level, withBot: true);
        for (var f = 0; f < 240; f++) session.Frame();
        var display = session.Runtime.Display;
        for (var p = 0; p < Presets.Length; p++)
        {
            var (name, shadows, distance, round) = Presets[p];
            display.Shadows = shadows;
            display.ViewDistance = distance;
            display.RoundDetail = round;
            var file = Path.Combine(folder, $"level{level:00}-{p + 1}-{new string(name.Where(char.IsLetterOrDigit).ToArray())}.png");
            for (var i = 0; i < 2; i++) // the second time, with everything the setting changes already uploaded
            {
                session.Painter.Paint();
                if (i == 0) Raylib.EndDrawing();
            }
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(folder);
            Raylib.ExportImage(img, file);
            Raylib.UnloadImage(img);
            Raylib.EndDrawing();
            Console.WriteLine($"level {level}: {name}: {file}");
        }
    }

    private static void Measure(string scene)
    {
        var data = Path.Combine(Path.GetTempPath(), "roadworks-bench-" + Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data, EchoLogToConsole = false, LogToFile = false });
        GameScenes.Register(runtime.Scenes.Registry);
        runtime.MakeCurrent();
        runtime.Scenes.LoadImmediately(scene);
        using var view = new WorldView();
        var times = new double[Presets.Length][];
        for (var p = 0; p < Presets.Length; p++) times[p] = new double[Frames];
        for (var f = 0; f < Warmup; f++) Frame(runtime, view);
        for (var done = 0; done < Frames; done += Block)
        {
            for (var p = 0; p < Presets.Length; p++)
            {
                var (_, shadows, distance, round) = Presets[p];
                runtime.Display.Shadows = shadows;
                runtime.Display.ViewDistance = distance;
                runtime.Display.RoundDetail = round;
                Frame(runtime, view);
                for (var f = done; f < done + Block; f++) times[p][f] = Frame(runtime, view);
            }
        }
        for (var p = 0; p < Presets.Length; p++)
        {
            Console.WriteLine($"{scene}: {Presets[p].Name}: {Median(times[p]):F2} ms/frame median over {Frames} frames");
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private static double Frame(Runtime runtime, WorldView view)
    {
        var sw = Stopwatch.StartNew();
        runtime.Frame(1f / 60f);
        Raylib.BeginDrawing();
        view.DrawWorld(runtime);
        Raylib.EndDrawing();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
