
/*
 * Checks that the windowed program gives a readable reason and exit code 1 when it cannot reach an
 * X display. The environment is passed in as a function, so the tests choose DISPLAY without
 * changing the real process environment. On systems other than Linux each test returns at once and
 * passes without checking anything.
 */
namespace Roadworks.Desktop.Tests;

public sealed class NoDisplayTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "roadworks-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Every name except DISPLAY reads as unset, so the settings of the machine running the tests
    /// cannot leak in.
    /// </summary>
    private static Func<string, string?> Env(string? display) => name => name == "DISPLAY" ? display : null;

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Without_DISPLAY_the_reason_is_the_display(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("No display: the window could not be opened (DISPLAY is not set)", DisplayCheck.Problem(Env(display)));
    }

    [Fact]
    public void A_display_nobody_serves_is_named_in_the_reason()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("No display: the window could not be opened (cannot connect to the X display ':4711')", DisplayCheck.Problem(Env(":4711")));
    }

    [Fact]
    public void The_windowed_program_exits_1_before_touching_the_window_library()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(ProgramOptions.TryParse(["--frames", "1", "--data-dir", dataDir], out var options, out _));
        // Reaching the window library here would take the whole test process down.
        Assert.Equal(1, WindowRun.Run(options, Env(null)));
        // The folder is still missing because Run returned before creating it, which is also why
        // Dispose tests for it before deleting.
        Assert.False(Directory.Exists(dataDir)); // nothing started
    }
}
