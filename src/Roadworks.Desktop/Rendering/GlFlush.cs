using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// glFlush through the pointer raylib's own GL loader holds. A tiling software GL (llvmpipe) only starts
/// rasterising at a flush, so handing it the near part of the world early lets its threads fill those
/// pixels while this thread still sends the rest. Does nothing where the pointer is not exported.
/// </summary>
public static unsafe class GlFlush
{
    // The loader's variable, filled once a window's context exists: read at each call, not once.
    private static readonly IntPtr* Slot = Find("glad_glFlush");
    private static readonly IntPtr* FinishSlot = Find("glad_glFinish");

    public static void Now()
    {
        if (Slot == null) return;
        var f = (delegate* unmanaged<void>)*Slot;
        if (f != null) f();
    }

    /// <summary>glFinish: waits until the GL has drawn everything sent (for timing the fill apart; never in a frame).</summary>
    public static void Finish()
    {
        if (FinishSlot == null) return;
        var f = (delegate* unmanaged<void>)*FinishSlot;
        if (f != null) f();
    }

    internal static IntPtr* Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        return NativeLibrary.TryGetExport(lib, name, out var slot) ? (IntPtr*)slot : null;
    }
}
