/*
 * Checks how command-line arguments become ProgramOptions: which combinations are refused, which
 * window sizes are allowed and what applies when nothing is given. TryParse returns whether the
 * arguments are accepted and hands back the options and an error text, so the tests read the
 * options only after a success. The scene list is checked by writing it to a string.
 */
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
        // The error text is empty exactly when the arguments are accepted, so a refusal has to
        // come with a reason.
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
        // Dropping empty entries removes the piece left after the final line break, which would
        // otherwise count as a nameless scene.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Comparing whole sequences checks the order as well as the names; the fixed names below
        // guard against both sides being wrong together.
        Assert.Equal(SceneList.Names(), lines);
        Assert.Equal("AdsStartup", lines[0]);
        Assert.Contains("GamePlay", lines);
        Assert.Contains("Yard", lines);
    }

    /// <summary>
    /// The letter between the numbers may be upper case. 639x360 and 1280x359 each miss one minimum
    /// by a single pixel, and 99999x1080 is refused for being too large.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("640X360", 640, 360)] // the smallest window
    [InlineData("639x360", 0, 0)]
    [InlineData("1280x359", 0, 0)]
    [InlineData("1920", 0, 0)]
    [InlineData("x1080", 0, 0)]
    [InlineData("1920x", 0, 0)]
    [InlineData("-1920x1080", 0, 0)]
    [InlineData("1920x1080x2", 0, 0)]
    [InlineData("99999x1080", 0, 0)]
    public void The_window_size_is_width_x_height_within_what_a_window_can_be(string size, int width, int height)
    {
        var ok = ProgramOptions.TryParse(new[] { "--window", size }, out var options, out var error);
        // A width of 0 in the data marks a size that must be refused.
        Assert.Equal(width > 0, ok);
        if (ok)
        {
            Assert.Equal((width, height), (options.WindowWidth, options.WindowHeight));
        }
        else
        {
            Assert.StartsWith("--window needs", error);
        }
    }

    [Fact]
    public void Without_a_window_size_the_window_opens_at_1280x720()
    {
        Assert.True(ProgramOptions.TryParse(new[] { "--window", "800x600", "--scene", "Yard" }, out var sized, out _));
        Assert.Equal(800, sized.WindowWidth);
        // Parsing again with no arguments gives the defaults, so the 800x600 from the call before
        // has not carried over.
        Assert.True(ProgramOptions.TryParse(System.Array.Empty<string>(), out var options, out _));
        Assert.Equal((1280, 720), (options.WindowWidth, options.WindowHeight));
        Assert.False(ProgramOptions.TryParse(new[] { "--window" }, out _, out _));
    }
}
