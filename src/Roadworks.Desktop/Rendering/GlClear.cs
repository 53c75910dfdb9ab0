using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// glClear through the pointer raylib's GL loader holds, for the window's own buffers. Depth is always cleared with
/// the stencil beside it: the software GL fills a whole depth-stencil word in one sweep, where depth alone is
/// a read, mask and write of every pixel. Falls back on raylib's clear where the pointer is not exported.
/// </summary>
public static unsafe class GlClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static readonly IntPtr* Slot = GlFlush.Find("glad_glClear");

    /// <summary>Depth (and stencil) only: for a frame whose every pixel is painted anyway (the sky behind the world).</summary>
    public static void DepthOnly()
    {
        if (!Call(DepthBit | StencilBit)) Rlgl.ClearScreenBuffers();
    }

    /// <summary>The colour, depth and stencil.</summary>
    public static void All(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (!Call(ColorBit | DepthBit | StencilBit)) Rlgl.ClearScreenBuffers();
    }

    private static bool Call(uint bits)
    {
        if (Slot == null) return false;
        var f = (delegate* unmanaged<uint, void>)*Slot;
        if (f == null) return false;
        f(bits);
        return true;
    }
}
