using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>glDepthRange and glDepthFunc through the pointers raylib's GL loader holds (raylib sets neither after start-up).</summary>
public static unsafe class GlDepth
{
    private const int LessOrEqual = 0x0203, GreaterOrEqual = 0x0206;
    private static readonly IntPtr* RangeSlot = GlFlush.Find("glad_glDepthRange");
    private static readonly IntPtr* FuncSlot = GlFlush.Find("glad_glDepthFunc");

    /// <summary>Both pointers are there, once a window's context exists.</summary>
    public static bool Available => RangeSlot != null && FuncSlot != null && *RangeSlot != IntPtr.Zero && *FuncSlot != IntPtr.Zero;

    /// <summary>Draws from here on in that half of the range (raylib's own state: the whole range, less or equal passes).</summary>
    public static void Use(DepthHalf half)
    {
        if (!Available) return;
        Rlgl.DrawRenderBatchActive(); // what is batched was meant for the state before
        var (near, far, greater) = DepthHalves.Range(half);
        ((delegate* unmanaged<double, double, void>)*RangeSlot)(near, far);
        ((delegate* unmanaged<int, void>)*FuncSlot)(greater ? GreaterOrEqual : LessOrEqual);
    }
}
