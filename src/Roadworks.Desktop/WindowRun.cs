namespace Roadworks.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class WindowRun
{
    public static int Run(ProgramOptions options)
    {
        Console.Error.WriteLine("The window is not available yet; run with --headless.");
        return HeadlessRun.Run(options);
    }
}
