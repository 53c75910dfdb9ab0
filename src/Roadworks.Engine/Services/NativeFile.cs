using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Roadworks.Engine;

/// <summary>
/// The few POSIX file calls .NET does not offer: opening without blocking (a FIFO would hang an
/// ordinary open until someone writes to it) and flushing a folder after a rename.
/// </summary>
internal static partial class NativeFile
{
    private static bool Posix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    // Linux and macOS differ in these bits.
    private static int NonBlock => OperatingSystem.IsLinux() ? 0x800 : 0x4;
    private static int CloseOnExec => OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;

    /// <summary>Opens <paramref name="path"/> for reading without blocking; null where the platform has no such call.</summary>
    /// <exception cref="IOException">when the file cannot be opened.</exception>
    public static SafeFileHandle? OpenReadNonBlocking(string path)
    {
        if (!Posix) return null;
        var fd = Open(path, NonBlock | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == 2) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            throw new IOException($"'{path}' could not be opened (errno {errno}).");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes a folder's entries to disk, so a rename inside it survives a power cut; false where that cannot be done.</summary>
    public static bool FlushDirectory(string directory)
    {
        if (!Posix) return false;
        var fd = Open(directory, CloseOnExec);
        if (fd < 0) return false;
        try
        {
            return Fsync(fd) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
