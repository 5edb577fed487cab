namespace Korvane.Engine;

/// <summary>
/// Where a repeating reminder is kept so that it fires while the game is closed: the user's service manager
/// on the desktop. At most one reminder is held; scheduling replaces it. Every call returns at once; what it
/// came to is handed to <c>done</c> on the main thread. A request the schedule had not yet begun may be
/// dropped for a later one, which replaces whatever it would have left anyway; its <c>done</c> is then not called.
/// </summary>
public interface IReminderSchedule
{
    /// <summary>Removes the held reminder, if any.</summary>
    void Cancel(Action<ScheduleOutcome> done);

    /// <summary>Holds the reminder in place of any held before.</summary>
    void Schedule(LocalNotification reminder, Action<ScheduleOutcome> done);
}
