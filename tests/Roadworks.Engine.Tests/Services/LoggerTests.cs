
namespace Roadworks.Engine.Tests.Services;

public sealed class LoggerTests
{
    [Fact]
    public void A_capacity_keeps_the_latest_lines_and_drops_the_oldest()
    {
        using var log = new Logger(echoToConsole: false) { Capacity = 100 };
        for (var i = 0; i < 10_000; i++) log.Info("line " + i);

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
}
