namespace Roadworks.Engine;

/// <summary>A runtime's log: kept in memory (tests read it), echoed to the console, written to a file.</summary>
public sealed class Logger : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private StreamWriter? file;

    public Logger(bool echoToConsole) => EchoToConsole = echoToConsole;

    public bool EchoToConsole { get; set; }
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>
    /// How many lines the memory keeps (the oldest go first); 0 keeps every line, as tests want. The
    /// file and the console get every line regardless.
    /// </summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            capacity = value;
            // Room for the most the memory holds before a trim, so that a long run's lines never grow the list.
            if (value > 0) lock (entries) entries.Capacity = Math.Max(entries.Count, value + value / 8 + 1);
        }
    }

    private int capacity;

    /// <summary>Raised for every line; the desktop's console view and tests can listen.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // The window's thread may log while the first scene starts on another.
        lock (entries) WriteLine(level, message);
    }

    private void WriteLine(LogLevel level, string message)
    {
        var e = new LogEntry(level, message);
        entries.Add(e);
        // Trimmed in batches, so a long run does not shift the whole list for every line.
        if (Capacity > 0 && entries.Count > Capacity + Capacity / 8) entries.RemoveRange(0, entries.Count - Capacity);
        if (EchoToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(message);
            else Console.Error.WriteLine($"{level}: {message}");
        }
        if (file != null)
        {
            try
            {
                file.Write(FileLine(level, message));
            }
            catch (IOException)
            {
                file = null; // a full disk must not stop the game
            }
        }
        Written?.Invoke(e);
    }

    // The file's line is put together in a buffer kept for it: a warning written every frame makes nothing.
    private char[] lineBuffer = new char[256];

    private ReadOnlySpan<char> FileLine(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Info => "",
            LogLevel.Warning => "Warning: ",
            LogLevel.Error => "Error: ",
            _ => level + ": ",
        };
        var newline = Environment.NewLine;
        var length = prefix.Length + message.Length + newline.Length;
        if (lineBuffer.Length < length) lineBuffer = new char[Math.Max(length, 2 * lineBuffer.Length)];
        prefix.CopyTo(lineBuffer);
        message.CopyTo(lineBuffer.AsSpan(prefix.Length));
        newline.CopyTo(lineBuffer.AsSpan(prefix.Length + message.Length));
        return lineBuffer.AsSpan(0, length);
    }

    public bool Contains(string message, LogLevel? level = null)
    {
        foreach (var e in entries)
        {
            if (e.Message == message && (level == null || e.Level == level)) return true;
        }
        return false;
    }

    public int Count(string message)
    {
        var n = 0;
        foreach (var e in entries)
        {
            if (e.Message == message) n++;
        }
        return n;
    }

    public void Clear() => entries.Clear();

    /// <summary>
    /// Opens the run's log file, emptied for this run. A second program on the same data folder finds
    /// the file held and writes its own "Player-2.log" (and so on) instead of emptying the first one's.
    /// </summary>
    internal void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        try
        {
            Directory.CreateDirectory(dir);
            for (var n = 1; n <= MaxLogFiles; n++)
            {
                var candidate = n == 1 ? path : Path.Combine(dir, $"{stem}-{n}{ext}");
                var fs = TryHold(candidate);
                if (fs == null) continue;
                file = new StreamWriter(fs) { AutoFlush = true };
                if (n > 1) Write(LogLevel.Info, $"{path} is in use by another instance; this one logs to {candidate}");
                return;
            }
            Write(LogLevel.Warning, $"Log file {path} and its {MaxLogFiles - 1} alternatives are all in use; logging to memory and console only.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write(LogLevel.Warning, $"Log file {path} could not be opened: {e.Message}");
        }
    }

    private const int MaxLogFiles = 9;

    // Far past any real log's end: a lock there keeps other instances off without getting in a reader's way.
    private const long HoldOffset = 1L << 62;

    /// <summary>Opens <paramref name="path"/> with a lock that another process holding it refuses; null when one does.</summary>
    private static FileStream? TryHold(string path)
    {
        // Opened without truncating: only once the lock is ours may the old text go.
        var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
        if (OperatingSystem.IsMacOS())
        {
            // No region locks here: share the file by appending rather than empty it under another writer.
            fs.Seek(0, SeekOrigin.End);
            return fs;
        }
        try
        {
            fs.Lock(HoldOffset, 1);
        }
        catch (IOException)
        {
            fs.Dispose();
            return null;
        }
        fs.SetLength(0);
        return fs;
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
