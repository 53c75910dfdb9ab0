using System.Diagnostics.Tracing;
using System.Globalization;
using Roadworks.Engine;
using Roadworks.Game.Bots;
using Roadworks.Game.Content;
using Roadworks.Game.Session;

namespace Roadworks.Bench;

/// <summary>
/// The allocation finder: each level that has a file, run headless and driven by its bot for the frames the levels
/// benchmark measures, with the game's bytes a frame split by where in the frame they arise (the bot, the frame's
/// start with the pointer dispatch, the physics steps with their callbacks, Update with the scheduled calls and
/// routines, LateUpdate to the frame's end). The run then goes on until the bot is done, and the runtime's
/// allocation samples (one about every 100 KB) over the whole run name the types allocated. No display needed.
/// ROADWORKS_ALLOCS_LEVELS="3,14" picks levels (and leaves out the other scenes, measured after the levels
/// otherwise); ROADWORKS_ALLOCS_ROUNDS=N plays each N times for more samples.
/// </summary>
public sealed class AllocsBenchmark : IBenchmark
{
    public string Name => "allocs";

    private const int Warmup = 60;
    private const int Frames = 600;
    private const float MaxSeconds = 400f;

    public void Run()
    {
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("ROADWORKS_ALLOCS_ROUNDS"), out var r) && r > 0 ? r : 1;
        using var samples = new AllocationSamples();
        long worst = 0;
        var clean = new List<int>();
        foreach (var level in Levels())
        {
            var figures = new Phases();
            var whole = new Phases();
            var frames = 0;
            var stuck = "";
            for (var round = 0; round < rounds; round++)
            {
                using var run = new LevelPlay(level);
                if (!run.HasBot)
                {
                    stuck = " (no bot plan: not driven)";
                    break;
                }
                for (var i = 0; i <= Warmup; i++) run.Frame(null);
                if (round == 0) samples.Begin(); // the load and the warm-up are not what is looked for
                else samples.Resume();
                var measured = round == 0 ? figures : null;
                for (var i = 0; i < Frames && !run.Over; i++) run.Frame(measured, whole);
                frames += Frames;
                while (!run.Over && run.Elapsed < MaxSeconds)
                {
                    run.Frame(null, whole);
                    frames++;
                }
                samples.Pause();
                if (run.Failure != null) stuck = $" (the bot failed: {run.Failure})";
                else if (!run.Finished) stuck = $" (the run stopped {run.Elapsed:0} s in, in scene {run.SceneName})";
            }
            var types = samples.End();
            if (figures.Frames == 0)
            {
                Console.WriteLine($"level {level}: not measured{stuck}");
                continue;
            }
            var perFrame = figures.Total / figures.Frames;
            worst = Math.Max(worst, perFrame);
            if (perFrame == 0) clean.Add(level);
            Console.WriteLine($"level {level}: {perFrame} B/frame over {figures.Frames} frames ({figures.Describe()}){stuck}");
            Console.WriteLine($"  frames that allocated: {figures.AllocatingFrames} of {figures.Frames}; without the {figures.Top.Count} largest {figures.WithoutTop} B/frame; largest: {figures.DescribeTop()}");
            if (whole.Frames > 0)
            {
                Console.WriteLine($"  whole run{(rounds > 1 ? $" x{rounds}" : "")}: {whole.Total / whole.Frames} B/frame over {whole.Frames} frames ({whole.Describe()})");
            }
            foreach (var (type, count) in types.Take(12)) Console.WriteLine($"  sampled {count,4} x {type}");
        }
        Console.WriteLine($"allocs: levels at 0 B/frame: {(clean.Count == 0 ? "none" : string.Join(", ", clean))}; worst {worst} B/frame");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ROADWORKS_ALLOCS_LEVELS"))) Scenes();
    }

    /// <summary>The other scenes as the scenes benchmark runs them, without a bot: bytes a frame over the same frames.</summary>
    private static void Scenes()
    {
        foreach (var scene in Roadworks.Desktop.SceneList.Names())
        {
            if (scene == GameScenes.GamePlay) continue;
            using var host = new HeadlessHost(GameScenes.Register);
            host.FrameTime = 1f / 60f;
            host.Log.Capacity = Roadworks.Desktop.WindowRun.LogLinesKept;
            GameStart.BeforeFirstScene(host.Runtime, 1);
            host.Load(scene);
            // The advertising start-up and the splash go on by themselves within a second or two.
            var passing = scene is GameScenes.AdsStartup or GameScenes.SplashScreen;
            for (var i = 0; i <= (passing ? 3 : Warmup) && host.Runtime.Scenes.ActiveSceneName == scene; i++) host.Step();
            long bytes = 0;
            var frames = 0;
            long largest = 0;
            for (; frames < Frames && host.Runtime.Scenes.ActiveSceneName == scene; frames++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var frame = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += frame;
                largest = Math.Max(largest, frame);
            }
            var moved = host.Runtime.Scenes.ActiveSceneName == scene ? "" : $" (until it went on to {host.Runtime.Scenes.ActiveSceneName})";
            Console.WriteLine($"scene {scene}: {(frames == 0 ? 0 : bytes / frames)} B/frame over {frames} frames, largest frame {largest} B{moved}");
        }
    }

    private static IEnumerable<int> Levels()
    {
        var pick = Environment.GetEnvironmentVariable("ROADWORKS_ALLOCS_LEVELS");
        for (var level = 1; level <= LevelBook.Count; level++)
        {
            if (LevelBook.Get(level) == null) continue;
            if (!string.IsNullOrEmpty(pick) && !pick.Split(',').Contains(level.ToString(CultureInfo.InvariantCulture))) continue;
            yield return level;
        }
    }

    /// <summary>Where in the frame the bytes arose, summed over frames.</summary>
    private sealed class Phases
    {
        public static readonly string[] Names = ["bot", "frame start", "physics steps", "update", "late and end"];

        private const int TopCount = 5;

        public readonly long[] Bytes = new long[Names.Length];
        public int Frames;
        public int AllocatingFrames;
        public readonly List<(int Frame, long Bytes, string Phase)> Top = new();

        public long Total => Bytes.Sum();

        public void Add(ReadOnlySpan<long> frame)
        {
            long sum = 0;
            var top = 0;
            for (var i = 0; i < frame.Length; i++)
            {
                Bytes[i] += frame[i];
                sum += frame[i];
                if (frame[i] > frame[top]) top = i;
            }
            if (sum > 0) AllocatingFrames++;
            if (sum > 0 && (Top.Count < TopCount || sum > Top[^1].Bytes))
            {
                if (Top.Count == TopCount) Top.RemoveAt(TopCount - 1);
                var at = 0; // a loop, not a lambda: the finder itself must not show up in the samples
                while (at < Top.Count && Top[at].Bytes >= sum) at++;
                Top.Insert(at, (Frames, sum, Names[top]));
            }
            Frames++;
        }

        /// <summary>Bytes a frame without the largest frames: what recurs rather than what happened once.</summary>
        public long WithoutTop => Frames <= Top.Count ? 0 : (Total - Top.Sum(t => t.Bytes)) / (Frames - Top.Count);

        public string DescribeTop() => string.Join("; ", Top.Select(t => $"{t.Bytes} B at {t.Frame} ({t.Phase})"));

        public string Describe() => string.Join(", ", Names.Select((n, i) => $"{n} {(double)Bytes[i] / Math.Max(1, Frames):0.#}"));
    }

    /// <summary>One level played headless by its bot, the way the window session plays it less the drawing and the devices.</summary>
    private sealed class LevelPlay : IDisposable
    {
        private const float Step = 1f / 60f;

        private readonly HeadlessHost host = new(GameScenes.Register);
        private readonly LevelBot? bot;
        private readonly PhaseProbe probe = new();
        private readonly long[] frame = new long[Phases.Names.Length];

        public LevelPlay(int level)
        {
            host.FrameTime = Step;
            host.Log.Capacity = Roadworks.Desktop.WindowRun.LogLinesKept; // as the program keeps its log
            GameStart.BeforeFirstScene(host.Runtime, level);
            // Each play as a program's start (its own data folder, the session started in it), the level played the
            // highest unlocked one, as on a player's first win of it: the win writes the save file.
            SessionStart.InitializeGame();
            SaveData.Instance.Level = level;
            host.Load(GameScenes.GamePlay);
            host.Runtime.Add(probe); // last: each hook closes the part of the frame the hooks before it ran
            bot = LevelBot.ForCurrentLevel(host.Runtime);
        }

        public bool HasBot => bot != null;
        public bool Over => bot == null || bot.Finished || bot.Failure != null || host.Runtime.Scenes.ActiveSceneName != GameScenes.GamePlay;
        public string? Failure => bot?.Failure;
        public bool Finished => bot?.Finished ?? false;
        public string? SceneName => host.Runtime.Scenes.ActiveSceneName;
        public float Elapsed => bot?.Elapsed ?? 0f;

        public void Frame(Phases? measured, Phases? whole = null)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            bot?.Feed();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            probe.Begin(a1);
            host.Runtime.Frame(Step);
            var end = GC.GetAllocatedBytesForCurrentThread();
            frame[0] = a1 - a0;
            probe.Close(end, frame.AsSpan(1));
            measured?.Add(frame);
            whole?.Add(frame);
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>A subsystem that only reads the thread's allocation count at each of the frame's hooks.</summary>
    private sealed class PhaseProbe : IRuntimeSubsystem
    {
        private long last, start, steps, update;

        public void Begin(long now)
        {
            last = now;
            start = steps = update = 0;
        }

        public void FrameStart(TimeState time) => start += Take();
        public void FixedStep(TimeState time) => steps += Take();
        public void AfterUpdate(TimeState time) => update += Take();

        public void Close(long end, Span<long> into)
        {
            into[0] = start;
            into[1] = steps;
            into[2] = update;
            into[3] = end - last;
        }

        private long Take()
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            var d = now - last;
            last = now;
            return d;
        }
    }

    /// <summary>
    /// The runtime's allocation samples (GCAllocationTick, about one per 100 KB allocated) tallied by type. The
    /// samples arrive on the runtime's own thread a little late: a burst of marker objects at the end shows when
    /// every sample before it has come in.
    /// </summary>
    private sealed class AllocationSamples : EventListener
    {
        private readonly Dictionary<string, int> counts = new();
        private readonly object gate = new();
        private readonly ManualResetEventSlim markerSeen = new();
        private bool collecting;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
            var i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0 || e.Payload?[i] is not string type) return;
            if (type is "FlushMarker" || type.EndsWith("+FlushMarker", StringComparison.Ordinal))
            {
                markerSeen.Set();
                return;
            }
            lock (gate)
            {
                if (!collecting) return;
                counts[type] = counts.TryGetValue(type, out var n) ? n + 1 : 1;
            }
        }

        public void Begin()
        {
            Flush();
            lock (gate)
            {
                counts.Clear();
                collecting = true;
            }
        }

        public void Pause()
        {
            Flush();
            lock (gate) collecting = false;
        }

        public void Resume()
        {
            Flush();
            lock (gate) collecting = true;
        }

        public List<(string Type, int Count)> End()
        {
            lock (gate)
            {
                collecting = false;
                return counts.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value)).ToList();
            }
        }

        private void Flush()
        {
            markerSeen.Reset();
            var keep = new FlushMarker[4096]; // well past one sample's worth, held so none is optimised away
            for (var round = 0; round < 20 && !markerSeen.IsSet; round++)
            {
                for (var i = 0; i < keep.Length; i++) keep[i] = new FlushMarker(i, i, i);
                markerSeen.Wait(250);
            }
            GC.KeepAlive(keep);
        }

        public override void Dispose()
        {
            base.Dispose();
            markerSeen.Dispose();
        }

        // Only its size matters: a few of them make one sample's worth.
        private sealed record FlushMarker(long A, long B, long C);
    }
}
