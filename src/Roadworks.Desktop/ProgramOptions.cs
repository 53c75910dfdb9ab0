using System.Globalization;

namespace Roadworks.Desktop;

/// <summary>The program's command line.</summary>
public sealed class ProgramOptions
{
    public const string Usage =
        "usage: Roadworks.Desktop [--headless] [--scene NAME] [--level N] [--frames N] [--data-dir DIR] [--screenshot FILE.png] [--bot] [--list-scenes]";

    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    public bool ListScenes { get; private set; }
    public string? Scene { get; private set; }
    public int? Level { get; private set; }
    public int? Frames { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }

    /// <summary>A bot plays the chosen level through the player's inputs; with --frames, the run ends at its result.</summary>
    public bool Bot { get; private set; }

    public static bool TryParse(string[] args, out ProgramOptions options, out string error)
    {
        options = new ProgramOptions();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--bot": options.Bot = true; break;
                case "--help" or "-h": options.Help = true; break;
                case "--list-scenes": options.ListScenes = true; break;
                case "--scene":
                    options.Scene = Value();
                    if (string.IsNullOrEmpty(options.Scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--level":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1) { error = "--level needs a whole number from 1"; return false; }
                    options.Level = level;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0) { error = "--frames needs a whole number"; return false; }
                    options.Frames = frames;
                    break;
                case "--data-dir":
                    options.DataDir = Value();
                    if (string.IsNullOrEmpty(options.DataDir)) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--screenshot":
                    options.Screenshot = Value();
                    if (string.IsNullOrEmpty(options.Screenshot)) { error = "--screenshot needs a file name"; return false; }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        // A picture is taken of one drawn frame: without a window or a last frame none would ever be written.
        if (options.Screenshot != null && options.Headless) { error = "--screenshot needs a window, not --headless"; return false; }
        if (options.Screenshot != null && !(options.Frames > 0)) { error = "--screenshot needs --frames N (from 1) to know which frame to keep"; return false; }
        return true;
    }
}
