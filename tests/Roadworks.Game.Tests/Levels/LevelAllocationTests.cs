using Roadworks.Game.Bots;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Levels;

/// <summary>A level played by its bot allocates nothing on its steady frames: driving, working, readouts and the countdown.</summary>
public sealed class LevelAllocationTests
{
    // Past the opening (the dialog at 1 s, the controls at 2 s) and the physics' first bodies going to sleep.
    private const int WarmupFrames = 360;
    private const int RoundFrames = 60;
    private const int Rounds = 8;

    [Theory]
    [InlineData(1)]  // the crane driven along the arrows, against the clock
    [InlineData(6)]  // the dumper truck filled by the stream
    [InlineData(14)] // the backhoe loader on its keys, props carried by the truck
    public void The_frames_of_a_level_in_play_allocate_nothing(int level)
    {
        using var run = new LevelRun();
        run.Load(level);
        var bot = run.Play(WarmupFrames * run.Host.FrameTime);
        Assert.True(bot.Failure == null && !bot.Finished, $"level {level}: the bot is no longer playing after the warm-up: {bot.Failure}");
        // The quietest of a few one-second rounds: what a frame or a physics step allocates shows in every round,
        // while a task step (a prop moved, a finish point reached: colliders switched on or off) lands in a few.
        var bytes = long.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < RoundFrames; i++)
            {
                bot.Feed();
                run.Host.Step();
            }
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(bot.Failure == null, $"level {level}: {bot.Failure}\n{run.Errors()}");
        Assert.Equal(0, bytes);
    }

    // The bot's first ten seconds after the opening, as the benchmarks measure them: the bot starts steps, task
    // volumes go on and off, props appear, the countdown ticks.
    private const int OpeningFrames = 61;
    private const int PlayFrames = 600;
    private const int LogLinesKept = 5000; // as the program keeps its log

    // Not 14: the physics engine under ours grows lists of its own, once, as the props shown in the loader join its body.
    [Theory]
    [InlineData(1)]  // the tutorial's messages closing and opening
    [InlineData(2)]  // the excavator's bucket steps
    [InlineData(3)]  // the truck's props moved at the finish point
    [InlineData(4)]  // the tutorial again, on the excavator
    [InlineData(5)]
    [InlineData(6)]  // the fill level: the stream, the exit lines
    [InlineData(7)]  // patches rolled: their volumes off, the rough destroyed
    [InlineData(8)]  // patches watered, the particles switched on
    [InlineData(9)]
    [InlineData(10)] // patches rolled
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)] // the painter's segments: a task report each
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    public void A_level_played_through_its_step_changes_allocates_nothing(int level)
    {
        // Played twice from the start: the runtime's own one-off work (code run for the first time) can land in
        // the first play only, while whatever the game makes shows in both.
        var bytes = long.MaxValue;
        for (var play = 0; play < 2; play++)
        {
            var (run, bot) = Started(level);
            using var _ = run;
            for (var i = 0; i < OpeningFrames; i++)
            {
                bot.Feed();
                run.Host.Step();
            }
            var firstStep = bot.StepNumber;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < PlayFrames && !bot.Finished && bot.Failure == null; i++)
            {
                bot.Feed();
                run.Host.Step();
            }
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(bot.Failure == null, $"level {level}: {bot.Failure}\n{run.Errors()}");
            Assert.True(bot.StepNumber > firstStep, $"level {level}: the bot stayed on step {firstStep}");
        }
        Assert.Equal(0, bytes);
    }

    // A fresh run of the level with the program's log length and its bot.
    private static (LevelRun Run, LevelBot Bot) Started(int level)
    {
        var run = new LevelRun();
        run.Host.Log.Capacity = LogLinesKept;
        run.Load(level);
        return (run, LevelBot.ForCurrentLevel(run.Host.Runtime)!);
    }

    // The save file's handle, which the system gives back on every write, and the file calls' own first-time
    // work in a fresh process (288 B seen on a clean clone): far under the 10 KB a save used to make.
    private const long SaveHandleBytes = 1024;

    [Theory]
    [InlineData(8)]  // patches watered to the last, then the result dialog
    [InlineData(10)] // coins paid by the reward bands on the way
    public void A_level_won_makes_no_more_than_its_save_files_handle(int level)
    {
        var bytes = long.MaxValue;
        for (var play = 0; play < 2; play++)
        {
            var (run, bot) = Started(level);
            using var _ = run;
            long made = 0;
            var frames = (int)(400f / run.Host.FrameTime);
            for (var i = 0; i < frames && !bot.Finished && bot.Failure == null; i++)
            {
                bot.Feed(); // the bot's own lines are not the game's
                var before = GC.GetAllocatedBytesForCurrentThread();
                run.Host.Step();
                if (i >= OpeningFrames) made += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.True(bot.Finished, $"level {level}: {bot.Failure}\n{run.Errors()}");
            Assert.Equal(level + 1, SaveData.Instance.Level); // the win was saved
            Assert.True(File.Exists(Tarn_SaveLoad.GetSavePath()));
            bytes = Math.Min(bytes, made);
        }
        Assert.InRange(bytes, 0, SaveHandleBytes);
    }
}
