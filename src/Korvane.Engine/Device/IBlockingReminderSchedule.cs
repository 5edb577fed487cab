namespace Korvane.Engine;

/// <summary>
/// A reminder schedule reached through calls that wait for the system (files written, the service manager run):
/// made for the <see cref="DeviceWorker"/>'s thread through <see cref="QueuedReminderSchedule"/>, never for a frame.
/// </summary>
public interface IBlockingReminderSchedule
{
    /// <summary>Removes the held reminder, if any.</summary>
    void Cancel();

    /// <summary>
    /// Holds the reminder in place of any held before. Returns null when the system holds it; otherwise the reason it cannot, and then only
    /// the running game can remind. Throws when the reminder could not be set down at all.
    /// </summary>
    string? Schedule(LocalNotification reminder);
}
