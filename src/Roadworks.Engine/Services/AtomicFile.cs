namespace Roadworks.Engine;

/// <summary>
/// One file replaced as a whole, again and again, the way <see cref="FileStore.WriteAllText"/> replaces it (a
/// temporary file of its own in the same folder, flushed to disk, renamed over the old one, the folder flushed),
/// with its names made once: a write of bytes the caller already holds makes nothing but the file's handle.
/// </summary>
public sealed class AtomicFile
{
    private readonly object gate = new();
    private bool tidied;

    public AtomicFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory = System.IO.Path.GetDirectoryName(Path)!;
        // Its own for the life of this object: the process and a random part, as no other writer's.
        TempPath = FileStore.TempPathFor(Directory, System.IO.Path.GetFileName(Path));
    }

    public string Path { get; }
    public string Directory { get; }
    /// <summary>The temporary file each write goes through: this object's own.</summary>
    public string TempPath { get; }

    /// <summary>Replaces the file's content with <paramref name="bytes"/> atomically.</summary>
    /// <exception cref="IOException">and <see cref="UnauthorizedAccessException"/> when it cannot be written; the old file is then untouched.</exception>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        // Writes through one object never share its temporary file at the same time.
        lock (gate)
        {
            // Asked first: making a folder that is there already costs more than asking.
            if (!System.IO.Directory.Exists(Directory)) System.IO.Directory.CreateDirectory(Directory);
            try
            {
                using (var handle = File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    RandomAccess.Write(handle, bytes, 0);
                    RandomAccess.FlushToDisk(handle);
                }
                File.Move(TempPath, Path, overwrite: true);
            }
            catch
            {
                TryDelete(TempPath);
                throw;
            }
            // The rename is only durable once the folder's entry is on disk too.
            NativeFile.FlushDirectory(Directory);
            Tidy();
        }
    }

    /// <summary>
    /// Clears what writes cut short by a crash left beside the file (those of programs no longer running), once for
    /// this object: at its first write, or earlier when the owner asks, so that the first write makes no list of files.
    /// </summary>
    public void Tidy()
    {
        lock (gate)
        {
            if (tidied) return;
            tidied = true;
            FileStore.RemoveLeftovers(Directory, System.IO.Path.GetFileName(Path));
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
