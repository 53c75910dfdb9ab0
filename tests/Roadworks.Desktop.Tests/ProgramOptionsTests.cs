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

    [Fact]
    public void The_scene_list_names_every_registered_scene_in_load_order_one_a_line()
    {
        Assert.True(ProgramOptions.TryParse(new[] { "--list-scenes" }, out var options, out _));
        Assert.True(options.ListScenes);
        var output = new StringWriter();
        Assert.Equal(0, SceneList.Write(output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(SceneList.Names(), lines);
        Assert.Equal("AdsStartup", lines[0]);
        Assert.Contains("GamePlay", lines);
        Assert.Contains("Yard", lines);
    }
}
