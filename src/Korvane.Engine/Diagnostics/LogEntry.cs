/*
 * Pairs a level with its message; a Warning holding "x" prints as "warning: x".
 */
namespace Korvane.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"{LogSink.Prefix(Level)}{Message}";
}
