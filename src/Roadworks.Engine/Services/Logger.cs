namespace Roadworks.Engine;

/// <summary>A runtime's log: kept in memory (tests read it), echoed to the console, written to a file.</summary>
public sealed class Logger : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private StreamWriter? file;

    public Logger(bool echoToConsole) => EchoToConsole = echoToConsole;

    public bool EchoToConsole { get; set; }
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Raised for every line; the desktop's console view and tests can listen.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message);
        entries.Add(e);
        if (EchoToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(message);
            else Console.Error.WriteLine($"{level}: {message}");
        }
        if (file != null)
        {
            try
            {
                file.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
            }
            catch (IOException)
            {
                file = null; // a full disk must not stop the game
            }
        }
        Written?.Invoke(e);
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

    internal void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write(LogLevel.Warning, $"Log file {path} could not be opened: {e.Message}");
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
