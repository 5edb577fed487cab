namespace Korvane.Engine;

/// <summary>
/// Where a repeating reminder is kept so that it fires while the game is closed: the user's service manager
/// on the desktop. At most one reminder is held; scheduling replaces it.
/// </summary>
public interface IReminderSchedule
{
    /// <summary>Removes the held reminder, if any.</summary>
    void Cancel();

    /// <summary>
    /// Holds the reminder in place of any held before. Returns null when the system holds it; otherwise the reason it cannot, and then only
    /// the running game can remind. Throws when the reminder could not be set down at all.
    /// </summary>
    string? Schedule(LocalNotification reminder);
}
