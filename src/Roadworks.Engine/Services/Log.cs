/*
 * Sends messages to the current runtime's log, or without a runtime straight to the console: Info
 * unprefixed to standard output, other levels to standard error, as in "Warning: text".
 */
namespace Roadworks.Engine;

/// <summary>The current runtime's log, for component code.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var rt = Runtime.Current;
        if (rt != null) rt.Log.Write(level, message);
        else if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine($"{level}: {message}");
    }
}
