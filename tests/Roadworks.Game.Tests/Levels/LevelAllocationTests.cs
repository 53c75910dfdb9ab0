using Roadworks.Game.Bots;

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

    // Not 1 and 4: a tutorial message that closes starts a routine for the gap to the next one. Not 14: the props
    // shown in the truck's body are given their shapes when first shown, and their map markers are made then.
    [Theory]
    [InlineData(2)]  // the excavator's bucket steps
    [InlineData(3)]  // the truck's props moved at the finish point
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
            using var run = new LevelRun();
            run.Host.Log.Capacity = LogLinesKept;
            run.Load(level);
            var bot = LevelBot.ForCurrentLevel(run.Host.Runtime)!;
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
}
