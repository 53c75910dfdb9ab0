using System.Text;

namespace Roadworks.Engine;

/// <summary>Whole-file text storage. Writes go through a temporary file in the same folder, so a crash leaves the old or the new text, never half of one.</summary>
public static class FileStore
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static bool Exists(string path) => File.Exists(path);

    /// <exception cref="IOException">and <see cref="UnauthorizedAccessException"/> when the file cannot be read.</exception>
    public static string ReadAllText(string path) => File.ReadAllText(path, Utf8NoBom);

    /// <summary>Replaces the file's text atomically.</summary>
    /// <exception cref="IOException">and <see cref="UnauthorizedAccessException"/> when it cannot be written; the old file is then untouched.</exception>
    public static void WriteAllText(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // One fixed name per target: a write cut short leaves at most this file, and the next write replaces it.
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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
