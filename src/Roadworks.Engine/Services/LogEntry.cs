/*
 * Pairs a message with its level as an immutable value compared by content.
 */
namespace Roadworks.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message);
