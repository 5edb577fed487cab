namespace Korvane.Engine;

/// <summary>The engine log: every line goes to standard error and stays readable for tests.</summary>
public sealed class LogSink
{
    private readonly List<LogEntry> _entries = [];

    // The save writer reports its failures from its own thread.
    private readonly Lock _gate = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Where lines are echoed; null keeps them in memory only.</summary>
    public TextWriter? Echo { get; set; } = Console.Error;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            _entries.Add(entry);
            Echo?.WriteLine(entry.ToString());
        }
    }

    public void Clear() => _entries.Clear();

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "info: ",
        LogLevel.Warning => "warning: ",
        _ => "error: ",
    };
}
