/*
 * Grades log lines; Info is the one level printed without a prefix.
 */
namespace Roadworks.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
