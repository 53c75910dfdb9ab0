using Raylib_cs;
using Roadworks.Desktop;
using Roadworks.Game.Content;

namespace Roadworks.Bench;

/// <summary>
/// What each drawing choice saves at 1920x1080, interleaved in short blocks in one window so the machine's
/// other work weighs on all alike: the widgets drawn one by one or from a kept picture, the minimap drawn every
/// frame or kept and shifted, pictures sampled trilinear or bilinear. Needs a display (Xvfb at 1920x1080).
/// </summary>
public sealed class FillBenchmark : IBenchmark
{
    public string Name => "fill";

    private const int Warmup = 60;
    private const int Block = 10;
    private const int Blocks = 12;

    private static readonly (string Name, bool Widgets, bool Map, TextureFilter Filter)[] Variants =
    {
        ("every frame drawn in full", false, false, TextureFilter.Trilinear),
        ("still widgets kept", true, false, TextureFilter.Trilinear),
        ("minimap kept", false, true, TextureFilter.Trilinear),
        ("bilinear pictures", false, false, TextureFilter.Bilinear),
        ("widgets and minimap kept, bilinear pictures (the program's)", true, true, TextureFilter.Bilinear),
    };

    public void Run()
    {
        if (!WindowSession.OpenWindow(1920, 1080, "fill benchmark"))
        {
            Console.Error.WriteLine("fill: no display (run under xvfb-run -s \"-screen 0 1920x1080x24\")");
            return;
        }
        var best = 0.0;
        try
        {
            foreach (var (scene, level) in new (string, int?)[]
            {
                (GameScenes.MainMenu, null), (GameScenes.LevelSelection, null), (GameScenes.PlayerSelection, null),
                (GameScenes.GamePlay, 3), (GameScenes.GamePlay, 10), (GameScenes.Yard, null), (GameScenes.Town, null),
            })
            {
                using var session = new WindowSession(scene, level, withBot: level != null);
                for (var i = 0; i < Warmup; i++) session.Frame();
                var times = new double[Variants.Length][];
                for (var v = 0; v < Variants.Length; v++) times[v] = new double[Block * Blocks];
                for (var b = 0; b < Blocks; b++)
                {
                    for (var v = 0; v < Variants.Length; v++)
                    {
                        var (_, widgets, map, filter) = Variants[v];
                        session.Painter.Ui.KeepStillWidgets = widgets;
                        session.Painter.View.KeepMinimap = map;
                        GpuTextures.Filter = filter;
                        session.Frame(); // the switch's own frame (a first kept picture) is not counted
                        for (var f = 0; f < Block; f++) times[v][b * Block + f] = session.Frame();
                    }
                }
                GpuTextures.Filter = TextureFilter.Bilinear; // the program's
                var label = level == null ? scene : $"{scene} level {level}";
                var full = Median(times[0]);
                for (var v = 0; v < Variants.Length; v++)
                {
                    var m = Median(times[v]);
                    Console.WriteLine($"{label}: {Variants[v].Name}: {m:F2} ms median ({full - m:+0.00;-0.00} ms)");
                }
                best = Math.Max(best, full - Median(times[^1]));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Console.WriteLine($"fill: the program's choices save up to {best:F2} ms a frame at 1920x1080");
    }

    private static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
