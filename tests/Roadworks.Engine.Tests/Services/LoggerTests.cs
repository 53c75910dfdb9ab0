
/*
 * Checks the Logger's two outputs: the entries kept in memory, which Capacity bounds, and the log
 * file, which gets each line. It also holds a repeated warning to zero allocation.
 */
namespace Roadworks.Engine.Tests.Services;

public sealed class LoggerTests
{
    [Fact]
    public void A_capacity_keeps_the_latest_lines_and_drops_the_oldest()
    {
        using var log = new Logger(echoToConsole: false) { Capacity = 100 };
        for (var i = 0; i < 10_000; i++) log.Info("line " + i);

        // The list may run over by an eighth before it is trimmed: 100 + 100 / 8 is 112 in whole
        // numbers.
        Assert.InRange(log.Entries.Count, 100, 100 + 100 / 8);
        Assert.Equal("line 9999", log.Entries[^1].Message);
        Assert.False(log.Contains("line 0"));
        Assert.True(log.Contains("line 9900"));
    }

    [Fact]
    public void Without_a_capacity_every_line_stays()
    {
        using var log = new Logger(echoToConsole: false);
        for (var i = 0; i < 10_000; i++) log.Info("line " + i);
        Assert.Equal(10_000, log.Entries.Count);
        Assert.True(log.Contains("line 0"));
    }

    [Fact]
    public void The_file_gets_each_line_with_its_level_and_a_repeated_warning_makes_nothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "roadworks-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "Player.log");
            var longLine = new string('x', 700); // longer than the line buffer starts
            using (var log = new Logger(echoToConsole: false) { Capacity = 100 })
            {
                log.OpenFile(path);
                log.Info("loaded");
                log.Warning("late report");
                log.Error(longLine);
                // This repeat runs unmeasured, so first-time costs do not count against the next
                // one.
                log.Warning("late report");
                var before = GC.GetAllocatedBytesForCurrentThread();
                log.Warning("late report");
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var lines = new StreamReader(read).ReadToEnd().Split(Environment.NewLine);
            // Info lines carry no prefix. The last, empty item comes from the line break that ends
            // the final line.
            Assert.Equal(["loaded", "Warning: late report", "Error: " + longLine, "Warning: late report", "Warning: late report", ""], lines);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
