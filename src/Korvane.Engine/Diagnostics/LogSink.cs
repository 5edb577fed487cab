namespace Korvane.Engine;

/// <summary>The engine log: every line goes to standard error, and the latest lines stay readable for tests.</summary>
public sealed class LogSink
{
    /// <summary>How many of the latest lines <see cref="Entries"/> keeps.</summary>
    public const int KeptEntries = 1000;

    private readonly RecentRecord<LogEntry> _entries = new(KeptEntries);

    // The save writer reports its failures from its own thread.
    private readonly Lock _gate = new();

    /// <summary>The latest lines (at most <see cref="KeptEntries"/>), oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate) return _entries.ToArray();
        }
    }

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

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "info: ",
        LogLevel.Warning => "warning: ",
        _ => "error: ",
    };
}
