using System.Runtime.InteropServices;

namespace Roadworks.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process instead of
/// failing when there is no display, so this is asked before it is first called.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayLine = "No display: the window could not be opened (DISPLAY is not set)";

    /// <summary>Why no window can be opened, or null when one can (as far as can be told beforehand).</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return NoDisplayLine;
        return CanConnect(display);
    }

    // The window library talks to X: a display it cannot reach crashes it just the same.
    private static string? CanConnect(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null; // nothing to ask; let the library try
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
            var handle = OpenDisplay(open, display);
            if (handle == IntPtr.Zero) return $"No display: the window could not be opened (cannot connect to the X display '{display}')";
            CloseDisplay(close, handle);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private static unsafe void CloseDisplay(IntPtr close, IntPtr handle) => _ = ((delegate* unmanaged<IntPtr, int>)close)(handle);
}
