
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
        if (options.Headless) return HeadlessRun.Run(options);
        // Here, before any thread of ours or the runtime's native code reads the environment: setenv is not safe beside them.
        GlThreadHint.Apply();
        return WindowRun.Run(options);
    }
}
