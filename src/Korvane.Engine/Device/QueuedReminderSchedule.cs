namespace Korvane.Engine;

/// <summary>
/// A reminder schedule whose waiting is done on the device worker, so a click on the reminder switch does not
/// wait for the service manager. Each request replaces whatever is held, so of the requests that pile up
/// while one runs only the latest is carried out: a switch clicked on and off ends with nothing held, after
/// at most the one request already under way.
/// </summary>
public sealed class QueuedReminderSchedule : IReminderSchedule
{
    private readonly IBlockingReminderSchedule _schedule;
    private readonly DeviceWorker _worker;
    private readonly Lock _gate = new();
    private (Func<ScheduleOutcome> Request, Action<ScheduleOutcome> Done)? _next;

    public QueuedReminderSchedule(IBlockingReminderSchedule schedule, DeviceWorker worker)
    {
        ArgumentNullException.ThrowIfNull(schedule);
        ArgumentNullException.ThrowIfNull(worker);
        _schedule = schedule;
        _worker = worker;
    }

    public void Cancel(Action<ScheduleOutcome> done) => Ask(() =>
    {
        _schedule.Cancel();
        return ScheduleOutcome.Done;
    }, done);

    public void Schedule(LocalNotification reminder, Action<ScheduleOutcome> done)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        Ask(() => _schedule.Schedule(reminder) is { } reason ? ScheduleOutcome.NotHeld(reason) : ScheduleOutcome.Done, done);
    }

    private void Ask(Func<ScheduleOutcome> request, Action<ScheduleOutcome> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        lock (_gate)
        {
            bool waiting = _next is not null;
            _next = (request, done);
            if (waiting)
                return;
        }
        _worker.Enqueue(RunLatest);
    }

    private Action RunLatest()
    {
        Func<ScheduleOutcome> request;
        Action<ScheduleOutcome> done;
        lock (_gate)
        {
            (request, done) = _next!.Value;
            _next = null;
        }
        ScheduleOutcome outcome;
        try
        {
            outcome = request();
        }
        catch (Exception error)
        {
            outcome = ScheduleOutcome.Failed(error.Message);
        }
        return () => done(outcome);
    }
}
