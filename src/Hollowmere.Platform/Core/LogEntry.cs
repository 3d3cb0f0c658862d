/*
 * Holds a log message with its level and frame, compared by value.
 */
namespace Hollowmere.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(long Frame, LogLevel Level, string Message);
