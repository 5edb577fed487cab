/*
 * Severity of a log line; LogSink.Prefix labels values other than Info and Warning as errors.
 */
namespace Korvane.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
