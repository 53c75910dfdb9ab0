using Roadworks.Game.Content;

namespace Roadworks.Bench;

/// <summary>
/// Each level that has a file, loaded in a 1280x720 window and driven by its bot with the frame cap lifted:
/// load time, then 600 frames after a warm-up. The main menu is drawn first, as the program does before any
/// level. Needs a display (run under Xvfb).
/// </summary>
public sealed class LevelsBenchmark : IBenchmark
{
    public string Name => "levels";

    private const int Width = 1280, Height = 720;
    private const int Warmup = 60;
    private const int Frames = 600;

    public void Run()
    {
        if (!WindowSession.OpenWindow(Width, Height, "levels benchmark"))
        {
            Console.Error.WriteLine("levels: no display (run under xvfb-run)");
            return;
        }
        double worstMedian = 0, worstP99 = 0, worstLoad = 0;
        long worstBytes = 0;
        var measured = new List<int>();
        try
        {
            // A player reaches a level through the menus: the process has drawn the main menu before its first
            // level loads, so the first level's load is not also the process's first code to run.
            using (var menu = new WindowSession(GameScenes.MainMenu, null, withBot: false))
            {
                for (var i = 0; i < 30; i++) menu.Frame();
            }
            for (var level = 1; level <= LevelBook.Count; level++)
            {
                if (LevelBook.Get(level) == null)
                {
                    Console.WriteLine($"level {level}: no level file");
                    continue;
                }
                using var session = new WindowSession(GameScenes.GamePlay, level, withBot: true);
                var f = session.Measure(Warmup, Frames);
                var bot = !session.HasBot ? " (no bot plan: not driven)" : session.BotFailure != null ? $" (the bot failed: {session.BotFailure})" : "";
                Console.WriteLine($"level {level}: median {f.Median:F2} ms, p99 {f.P99:F2} ms, load {session.LoadMs:F0} ms, first frame {f.First:F1} ms, {f.BytesPerFrame} B/frame ({f.DrawingBytesPerFrame} of them drawing){bot}");
                measured.Add(level);
                worstMedian = Math.Max(worstMedian, f.Median);
                worstP99 = Math.Max(worstP99, f.P99);
                worstLoad = Math.Max(worstLoad, session.LoadMs);
                worstBytes = Math.Max(worstBytes, f.BytesPerFrame);
            }
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
        Console.WriteLine($"levels measured: {string.Join(", ", measured)}");
        Console.WriteLine($"levels: worst median {worstMedian:F2} ms, worst p99 {worstP99:F2} ms, worst load {worstLoad:F0} ms, {worstBytes} B/frame");
    }
}
