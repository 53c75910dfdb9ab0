namespace Roadworks.Desktop.Tests;

public sealed class ProgramOptionsTests
{
    [Theory]
    [InlineData(true, "--scene", "Demo", "--frames", "60", "--screenshot", "demo.png")]
    [InlineData(false, "--scene", "Demo", "--screenshot", "demo.png")] // no frame to keep
    [InlineData(false, "--frames", "0", "--screenshot", "demo.png")] // nothing is drawn
    [InlineData(false, "--headless", "--frames", "60", "--screenshot", "demo.png")] // no window to take it from
    [InlineData(true, "--headless", "--frames", "60")]
    public void A_screenshot_is_only_accepted_when_a_frame_will_be_drawn_to_keep(bool accepted, params string[] args)
    {
        var ok = ProgramOptions.TryParse(args, out var options, out var error);
        Assert.Equal(accepted, ok);
        Assert.Equal(accepted, error.Length == 0);
        if (ok && args.Contains("--screenshot")) Assert.Equal("demo.png", options.Screenshot);
    }
}
