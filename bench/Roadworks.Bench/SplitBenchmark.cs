using Raylib_cs;
using Roadworks.Engine;
using Roadworks.Desktop;
using Roadworks.Game.Content;

namespace Roadworks.Bench;

/// <summary>
/// Where a frame's time goes, scene by scene: the game's frame (input, bot, runtime), the drawing calls, the
/// GL's fill (a wait for it to finish) and the present, each a median. Frames with and without the wait are
/// interleaved in short blocks; the whole frame's median is taken from those without. The window is
/// ROADWORKS_BENCH_SIZE (WxH, default 1280x720); ROADWORKS_BENCH_RUNS picks runs ("MainMenu,Yard,3,14", default
/// the main menu, the yard and every level). ROADWORKS_BENCH_AB names a drawing choice ("staticstate", "instancebuffer",
/// "bilinear", "byshader", "distant", "hugefirst", "skyground", "fastclear", "uicover", "backdrop", "noflush", "flush2000", "rounddetail", "viewdistance" (a 0.7 view), "shapes", "keptui") or a layer or pass to leave out ("world", "ui",
/// "minimap", "statics", "instanced", "sky", "shadows", "transparent"), whose frames without it are interleaved too,
/// with the CPU time each way (the window's thread and the whole process: steadier than wall time on a busy machine);
/// ROADWORKS_BENCH_APPLY names one to leave off for the whole run (two runs' breakdowns then compare it);
/// with ROADWORKS_BENCH_SHOTS set to a folder, one frame is written with and without it; with ROADWORKS_BENCH_FLAT=1
/// only the flat layers (the minimap's frame and the widgets) are timed with and without it. Needs a display (run
/// under Xvfb at that size).
/// </summary>
public sealed class SplitBenchmark : IBenchmark
{
    public string Name => "split";

    private const int Warmup = 60;
    private const int Block = 10;
    private const int Blocks = 20;

    public void Run()
    {
        var (w, h) = Size(Environment.GetEnvironmentVariable("ROADWORKS_BENCH_SIZE"));
        if (!WindowSession.OpenWindow(w, h, "split benchmark"))
        {
            Console.Error.WriteLine("split: no display (run under xvfb-run)");
            return;
        }
        try
        {
            Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}; medians in ms over {Block * Blocks} frames each way");
            foreach (var (scene, level) in Runs(Environment.GetEnvironmentVariable("ROADWORKS_BENCH_RUNS")))
            {
                using var session = new WindowSession(scene, level, withBot: level != null);
                var ab = Environment.GetEnvironmentVariable("ROADWORKS_BENCH_AB");
                if (Environment.GetEnvironmentVariable("ROADWORKS_BENCH_APPLY") is { Length: > 0 } apply) Switch(session, apply, false);
                for (var i = 0; i < Warmup; i++) session.Frame();
                var label = level == null ? scene : $"level {level}";
                var shots = Environment.GetEnvironmentVariable("ROADWORKS_BENCH_SHOTS");
                if (ab != null && !string.IsNullOrEmpty(shots))
                {
                    Shot(session, Path.Combine(shots, $"{label.Replace(' ', '-')}-{ab}-on.png"));
                    Switch(session, ab, false);
                    Shot(session, Path.Combine(shots, $"{label.Replace(' ', '-')}-{ab}-off.png"));
                    Switch(session, ab, true);
                }
                if (ab != null && Environment.GetEnvironmentVariable("ROADWORKS_BENCH_FLAT") == "1")
                {
                    FlatLayers(session, ab, label);
                    continue;
                }
                var n = Block * Blocks;
                var without = new double[n];
                Cpu cpuOn = default, cpuOff = default;
                double[] whole = new double[n], game = new double[n], paint = new double[n], fill = new double[n], present = new double[n];
                for (var b = 0; b < Blocks; b++)
                {
                    session.FinishBeforePresent = false;
                    var c0 = Cpu.Now();
                    for (var f = 0; f < Block; f++) whole[b * Block + f] = session.Frame();
                    cpuOn += Cpu.Now() - c0;
                    if (ab != null)
                    {
                        Switch(session, ab, false);
                        session.Frame();
                        var c1 = Cpu.Now();
                        for (var f = 0; f < Block; f++) without[b * Block + f] = session.Frame();
                        cpuOff += Cpu.Now() - c1;
                        Switch(session, ab, true);
                        session.Frame();
                    }
                    session.FinishBeforePresent = true;
                    for (var f = 0; f < Block; f++)
                    {
                        var k = b * Block + f;
                        var all = session.Frame();
                        game[k] = session.LastGameMs;
                        paint[k] = session.LastPaintMs;
                        fill[k] = session.LastFillMs;
                        present[k] = all - game[k] - paint[k] - fill[k];
                    }
                }
                if (ab != null) Console.WriteLine($"{label}: widgets from the kept picture: {session.Painter.Ui.LastFromCache}");
                if (ab != null) Console.WriteLine($"{label}: {ab} off: frame {Median(without):F2} (p99 {P99(without):F2}), cpu a frame {cpuOff.PerFrame(n)}; on: {Median(whole):F2} (p99 {P99(whole):F2}), cpu a frame {cpuOn.PerFrame(n)}");
                Console.WriteLine($"{label}: frame {Median(whole):F2} (p99 {P99(whole):F2}); game {Median(game):F2}, drawing calls {Median(paint):F2}, fill {Median(fill):F2}, present {Median(present):F2}; {session.Painter.View.Renderer.LastTriangles} triangles, {session.Painter.View.Renderer.LastDrawCalls} draws, {session.Painter.View.Renderer.ChunksDrawn} of {session.Painter.View.Renderer.StaticChunkCount} squares");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The flat layers (the minimap's frame and the widgets) drawn twenty times over the frame, with the choice on and
    // off in turns, each timed to the GL's finish: their cost apart from the noise of the whole frame.
    private static void FlatLayers(WindowSession session, string ab, string label)
    {
        const int Rounds = 30, Repeats = 20;
        double[] on = new double[Rounds], off = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            for (var k = 0; k < 2; k++)
            {
                Switch(session, ab, k == 0);
                session.Painter.Paint();
                Rlgl.DrawRenderBatchActive();
                GlFlush.Finish();
                var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                for (var i = 0; i < Repeats; i++) session.Painter.DrawFlat();
                Rlgl.DrawRenderBatchActive();
                GlFlush.Finish();
                (k == 0 ? on : off)[round] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Repeats;
                Raylib.EndDrawing();
            }
        }
        Switch(session, ab, true);
        Console.WriteLine($"{label}: flat layers once: {ab} on {Median(on):F3} ms, off {Median(off):F3} ms");
    }

    // The frame on screen drawn again without stepping the game (twice: the first lets a switch settle), and written out.
    private static void Shot(WindowSession session, string file)
    {
        session.Painter.Paint();
        Raylib.EndDrawing();
        session.Painter.Paint();
        WindowSession.WriteScreen(file);
    }

    // The drawing choices a run can compare, each on by default.
    private static void Switch(WindowSession session, string name, bool on)
    {
        var r = session.Painter.View.Renderer;
        switch (name)
        {
            case "staticstate": r.KeepStaticState = on; break;
            case "instancebuffer": r.KeepInstanceBuffer = on; break;
            case "bilinear": GpuTextures.Filter = on ? TextureFilter.Bilinear : TextureFilter.Trilinear; break;
            case "rounddetail": session.Runtime.Display.RoundDetail = on ? 2 : 0; break;
            case "viewdistance": session.Runtime.Display.ViewDistance = on ? 1f : 0.7f; break;
            case "byshader": r.ByShader = on; break;
            case "distant": r.DistantDetail = on; break;
            case "noflush": r.FlushEvery = on ? int.MaxValue : StaticPass.FlushTriangles; break;
            case "flush2000": r.FlushEvery = on ? 2000 : StaticPass.FlushTriangles; break;
            case "world": session.Painter.DrawWorldLayer = on; break;
            case "ui": session.Painter.DrawUiLayer = on; break;
            case "shapes": session.Painter.ShapesFromFont = on; break;
            case "keptui": session.Painter.Ui.KeepStillWidgets = on; break;
            case "minimap": session.Painter.View.KeepMinimap = on; break;
            case "hugefirst": r.HugeFirst = on; break;
            case "skyground": r.SkyOverGround = on; break;
            case "uicover": session.Painter.View.UseCover = on; break;
            case "backdrop": session.Painter.UseBackdrop = on; break;
            case "fastclear": session.Painter.View.FastClear = on; break;
            case "statics": r.StaticsOn = on; break;
            case "instanced": r.InstancedOn = on; break;
            case "sky": r.SkyOn = on; break;
            case "shadows": r.ShadowsOn = on; break;
            case "transparent": r.TransparentOn = on; break;
            default: throw new ArgumentException($"unknown switch '{name}'");
        }
    }

    private static (int, int) Size(string? s)
    {
        var parts = (s ?? "").Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) ? (w, h) : (1280, 720);
    }

    private static IEnumerable<(string Scene, int? Level)> Runs(string? only)
    {
        if (!string.IsNullOrWhiteSpace(only))
        {
            foreach (var part in only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (int.TryParse(part, out var level)) yield return (GameScenes.GamePlay, level);
                else yield return (part, null);
            }
            yield break;
        }
        yield return (GameScenes.MainMenu, null);
        yield return (GameScenes.Yard, null);
        for (var level = 1; level <= LevelBook.Count; level++)
        {
            if (LevelBook.Get(level) != null) yield return (GameScenes.GamePlay, level);
        }
    }

    private static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    private static double P99(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[Math.Max(0, (int)Math.Ceiling(s.Length * 0.99) - 1)];
    }

    // CPU time spent, by the window's thread and by the whole process (the software GL's fill threads): steadier
    // than wall time on a busy machine.
    private readonly record struct Cpu(double MainMs, double AllMs)
    {
        [System.Runtime.InteropServices.DllImport("libc")]
        private static extern int clock_gettime(int clock, out TimeSpec t);

        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Sec, Nsec;
        }

        public static Cpu Now()
        {
            if (clock_gettime(3, out var th) != 0 || clock_gettime(2, out var pr) != 0) return default; // this thread's, the process's
            return new Cpu(th.Sec * 1e3 + th.Nsec / 1e6, pr.Sec * 1e3 + pr.Nsec / 1e6);
        }

        public static Cpu operator -(Cpu a, Cpu b) => new(a.MainMs - b.MainMs, a.AllMs - b.AllMs);
        public static Cpu operator +(Cpu a, Cpu b) => new(a.MainMs + b.MainMs, a.AllMs + b.AllMs);
        public string PerFrame(int frames) => $"main {MainMs / frames:F2} ms, all {AllMs / frames:F2} ms";
    }
}
