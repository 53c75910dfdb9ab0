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
}
