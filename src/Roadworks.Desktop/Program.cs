
/*
 * Parses the command line and runs one mode, whose result is the exit code; help comes before the
 * scene list, and bad arguments print the usage and return 2.
 */
namespace Roadworks.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!ProgramOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return 0;
        }
        if (options.ListScenes) return SceneList.Write(Console.Out);
        return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
    }
}
