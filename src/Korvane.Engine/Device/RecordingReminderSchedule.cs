namespace Korvane.Engine;

/// <summary>A reminder schedule in memory that answers at once: the held reminder and every call, in order, readable by tests.</summary>
public sealed class RecordingReminderSchedule : IReminderSchedule
{
    private readonly List<string> _calls = [];

    public LocalNotification? Scheduled { get; private set; }

    /// <summary>"cancel" and "schedule", oldest first.</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>When set, the system cannot hold reminders and says so with this reason.</summary>
    public string? NotHeldReason { get; set; }

    public void Cancel(Action<ScheduleOutcome> done)
    {
        _calls.Add("cancel");
        Scheduled = null;
        done(ScheduleOutcome.Done);
    }

    public void Schedule(LocalNotification reminder, Action<ScheduleOutcome> done)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        _calls.Add("schedule");
        Scheduled = NotHeldReason is null ? reminder : null;
        done(NotHeldReason is { } reason ? ScheduleOutcome.NotHeld(reason) : ScheduleOutcome.Done);
    }
}
