using System.Runtime.InteropServices;

namespace Roadworks.Desktop;

/// <summary>
/// Asks Mesa's GL drivers to run the GL's own work on a thread of theirs, before the window's context is made:
/// the frame's drawing calls then cost the game's thread only their recording, and the driver's vertex work runs
/// beside the next frame's game work. Other drivers ignore it; a value the player set is kept.
/// </summary>
public static partial class GlThreadHint
{
    public const string Variable = "mesa_glthread";

    /// <summary>Sets the hint unless it is set already; true when it is on.</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        var set = Environment.GetEnvironmentVariable(Variable);
        if (set != null) return set is "true" or "1";
        // The native environment, where the driver reads it (the runtime's own copy is not it).
        try
        {
            return setenv(Variable, "true", 0) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
