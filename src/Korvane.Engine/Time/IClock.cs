namespace Korvane.Engine;

/// <summary>Wall-clock date and time, so tests can pick the day.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
}
