namespace Korvane.Engine;

/// <summary>What a request to the reminder schedule came to.</summary>
/// <param name="NotHeldReason">why the system cannot hold the reminder, which then only the running game gives; null when it can</param>
/// <param name="Failure">why the request could not be carried out at all; null when it was</param>
public sealed record ScheduleOutcome(string? NotHeldReason = null, string? Failure = null)
{
    /// <summary>The system holds the reminder (a schedule), or holds none any more (a cancel).</summary>
    public static readonly ScheduleOutcome Done = new();

    public static ScheduleOutcome NotHeld(string reason) => new(NotHeldReason: reason);

    public static ScheduleOutcome Failed(string message) => new(Failure: message);
}
