using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// glMultiDrawElements through raylib's GL loader: several runs of one bound mesh's 16-bit indices in one call,
/// so the GL checks its state once for them all. Falls back to one draw a run where the pointer is missing.
/// </summary>
public static unsafe class GlMultiDraw
{
    private const int Triangles = 0x0004, UnsignedShort = 0x1403;

    private static readonly IntPtr* Slot = Find();

    /// <summary>Draws <paramref name="runs"/> runs: run i is <paramref name="counts"/>[i] indices from index <paramref name="starts"/>[i].</summary>
    public static void Elements(int* starts, int* counts, int runs, nint* offsets)
    {
        var f = Slot == null ? null : (delegate* unmanaged<int, int*, int, nint*, int, void>)*Slot;
        if (f == null || runs == 1)
        {
            for (var i = 0; i < runs; i++) Rlgl.DrawVertexArrayElements(starts[i], counts[i], null);
            return;
        }
        for (var i = 0; i < runs; i++) offsets[i] = (nint)starts[i] * sizeof(ushort);
        f(Triangles, counts, UnsignedShort, offsets, runs);
    }

    private static IntPtr* Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        return NativeLibrary.TryGetExport(lib, "glad_glMultiDrawElements", out var slot) ? (IntPtr*)slot : null;
    }
}
