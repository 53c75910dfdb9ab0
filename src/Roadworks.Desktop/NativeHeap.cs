using System.Runtime.InteropServices;

namespace Roadworks.Desktop;

/// <summary>
/// The C heap that the software GL draws from. Its frames allocate and free the same few megabytes over and
/// over, and glibc by default hands freed memory at the heap's top back to the system and maps large blocks
/// afresh: every frame then pays for page faults and zeroed pages. Keeping freed memory for reuse costs no more
/// than the largest frame's share.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private const int KeepBytes = 256 << 20;
    private const int MapAbove = 32 << 20; // glibc's ceiling for the mapping threshold on 64-bit

    /// <summary>Has freed memory kept for reuse; false where the C library has no such setting (not glibc).</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(TrimThreshold, KeepBytes) == 1 & Mallopt(MmapThreshold, MapAbove) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
