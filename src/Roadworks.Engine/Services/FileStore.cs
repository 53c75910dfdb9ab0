using System.Text;

namespace Roadworks.Engine;

/// <summary>
/// Whole-file text storage. Writes go through a temporary file of their own in the same folder, so a
/// crash leaves the old or the new text, never half of one, and two programs writing at once never
/// touch each other's temporary file.
/// </summary>
public static class FileStore
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static bool Exists(string path) => File.Exists(path);

    /// <exception cref="IOException">and <see cref="UnauthorizedAccessException"/> when the file cannot be read.</exception>
    public static string ReadAllText(string path) => File.ReadAllText(path, Utf8NoBom);

    /// <summary>
    /// Reads a small file of at most <paramref name="maxBytes"/> bytes. Nothing blocks: a FIFO or a
    /// socket is refused as not a file, and an endless or huge one (a link to /dev/zero, a sparse
    /// file) is refused after reading just past the limit.
    /// </summary>
    /// <exception cref="InvalidDataException">when the file holds more than <paramref name="maxBytes"/> bytes.</exception>
    /// <exception cref="IOException">and <see cref="UnauthorizedAccessException"/> when it cannot be read or is not a regular file.</exception>
    public static string ReadAllText(string path, int maxBytes)
    {
        // A folder opens fine without blocking, and reads fail only later.
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a regular file.");
        var handle = NativeFile.OpenReadNonBlocking(path) ?? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var fs = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!fs.CanSeek) throw new IOException($"'{path}' is not a regular file.");
        if (fs.Length > maxBytes) throw new InvalidDataException($"'{path}' holds {fs.Length} bytes, more than the {maxBytes} it may.");
        var buffer = new byte[maxBytes + 1];
        var read = 0;
        int n;
        while (read < buffer.Length && (n = fs.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        if (read > maxBytes) throw new InvalidDataException($"'{path}' holds more than the {maxBytes} bytes it may.");
        using var reader = new StreamReader(new MemoryStream(buffer, 0, read), Utf8NoBom, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Replaces the file's text atomically.</summary>
    /// <exception cref="IOException">and <see cref="UnauthorizedAccessException"/> when it cannot be written; the old file is then untouched.</exception>
    public static void WriteAllText(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var name = Path.GetFileName(path);
        var temp = TempPathFor(dir, name);
        try
        {
            // Unbuffered: the text goes down in one write, and a buffer for it would only be one more thing made.
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                var bytes = Utf8NoBom.GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The rename is only durable once the folder's entry is on disk too.
        NativeFile.FlushDirectory(dir);
        RemoveLeftovers(dir, name);
    }

    /// <summary>A temporary name no other write shares: the writing process and a random part.</summary>
    internal static string TempPathFor(string dir, string name) =>
        Path.Combine(dir, $".{name}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");

    /// <summary>Removes what writes cut short by a crash left behind: those of programs no longer running, and the old fixed name.</summary>
    internal static void RemoveLeftovers(string dir, string name)
    {
        var prefix = "." + name + ".";
        string[] found;
        try
        {
            found = Directory.GetFiles(dir, prefix + "*tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in found)
        {
            var middle = Path.GetFileName(file)[prefix.Length..];
            var dot = middle.IndexOf('.', StringComparison.Ordinal);
            if (dot > 0 && int.TryParse(middle.AsSpan(0, dot), out var pid) && (pid == Environment.ProcessId || IsRunning(pid))) continue;
            TryDelete(file);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
