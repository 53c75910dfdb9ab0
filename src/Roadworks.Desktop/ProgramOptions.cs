/*
 * Turns the argument array into one options object, or into an error message for the first thing
 * found wrong. TryParse walks the arguments once, checking each value as it is read, and tests the
 * rules that join several options only after the loop, so their order on the command line does not
 * matter. A repeated option keeps its last value. The setters are private, so callers only read
 * the result.
 */
using System.Globalization;

namespace Roadworks.Desktop;

/// <summary>The program's command line.</summary>
public sealed class ProgramOptions
{
    public const string Usage =
        "usage: Roadworks.Desktop [--headless] [--scene NAME] [--level N] [--frames N] [--data-dir DIR] [--screenshot FILE.png] [--window WxH] [--bot] [--list-scenes]";

    /// <summary>The smallest window the game lays out in; the window cannot be made smaller.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    private const int MaxSide = 16384;

    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    public bool ListScenes { get; private set; }
    public string? Scene { get; private set; }
    public int? Level { get; private set; }
    /// <summary>
    /// Null when the option is not given, which differs from 0: a headless run then takes 600
    /// frames, while 0 steps none.
    /// </summary>
    public int? Frames { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }

    /// <summary>The window's size at start-up, in pixels.</summary>
    public int WindowWidth { get; private set; } = 1280;

    public int WindowHeight { get; private set; } = 720;

    /// <summary>A bot plays the chosen level through the player's inputs; with --frames, the run ends at its result.</summary>
    public bool Bot { get; private set; }

    /// <summary>
    /// On false, options holds whatever was read before the error and should not be used; on true,
    /// error is empty.
    /// </summary>
    public static bool TryParse(string[] args, out ProgramOptions options, out string error)
    {
        options = new ProgramOptions();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the next argument and moves the loop's own index past it, so it is not read
            // again as an option. Returns null at the end of the array. The argument is taken
            // whatever it looks like: "--scene --bot" names a scene "--bot".
            string? Value()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--bot": options.Bot = true; break;
                // Parsing goes on after this, so a bad argument further along still fails the
                // whole command line.
                case "--help" or "-h": options.Help = true; break;
                case "--list-scenes": options.ListScenes = true; break;
                case "--scene":
                    options.Scene = Value();
                    if (string.IsNullOrEmpty(options.Scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--level":
                    // A missing value arrives as null, which fails to parse and so gives the same
                    // error as bad text. The number style accepts a minus sign, so the range needs
                    // its own test.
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
                case "--window":
                    if (!TryParseSize(Value(), out var w, out var h)) { error = $"--window needs a size WIDTHxHEIGHT from {MinWidth}x{MinHeight}, such as 1920x1080"; return false; }
                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        // A picture is taken of one drawn frame: without a window or a last frame none would ever be written.
        if (options.Screenshot != null && options.Headless) { error = "--screenshot needs a window, not --headless"; return false; }
        // Comparing a null count with 0 gives false, so the negated form rejects both a missing
        // count and 0; "Frames <= 0" would let the missing one through.
        if (options.Screenshot != null && !(options.Frames > 0)) { error = "--screenshot needs --frames N (from 1) to know which frame to keep"; return false; }
        return true;
    }

    /// <summary>Reads "1920x1080" (an x or X between two whole numbers) within the sizes a window can have.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var x = text.IndexOfAny(['x', 'X']);
        // Both sides need at least one character: "x1080" has the separator at 0 and "1920x" has
        // it last. In "1920x1080" it is at 4. Only the first separator splits, so "1x2x3" fails
        // below on "2x3".
        if (x <= 0 || x == text.Length - 1) return false;
        // Digits only, with no signs or spaces. If only the height fails, width keeps its parsed
        // value, so the outputs count only when the result is true.
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width) ||
            !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width >= MinWidth && height >= MinHeight && width <= MaxSide && height <= MaxSide;
    }
}
