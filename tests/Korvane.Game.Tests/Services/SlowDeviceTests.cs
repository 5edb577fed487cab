using Korvane.Engine;
using Korvane.Game.Services;
using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Ui;

namespace Korvane.Game.Tests.Services;

/// <summary>
/// The whole game on a session bus and a service manager that answer only when the test lets them: the
/// boot and the player's clicks go on meanwhile, and each answer is applied on a later frame, as the log
/// and the reminder the running game holds show.
/// </summary>
public sealed class SlowDeviceTests : IDisposable
{
    private const string NoManager = "no user service manager is running";
    private const string NotHeldWarning = "[Notifications] scheduling failed: " + NoManager + "; the game reminds you itself while it runs";

    private readonly TempFolder _folder = new();
    private readonly CallGate _gate = new();
    private readonly GatedNotifier _bus;
    private readonly GatedSchedule _manager;
    private readonly GameRig _rig;

    public SlowDeviceTests()
    {
        _bus = new GatedNotifier(_gate);
        _manager = new GatedSchedule(_gate);
        _rig = GameRig.Start(_folder, devices: device =>
        {
            device.Notifier = new QueuedNotifier(_bus, device.Worker);
            device.Reminders = new QueuedReminderSchedule(_manager, device.Worker);
        });
    }

    public void Dispose()
    {
        // Whatever is still queued goes through, so no call is left waiting at the gate.
        _gate.Open(100);
        Assert.True(Worker.Finish(CallGate.Patience));
        _rig.Dispose();
        _folder.Dispose();
    }

    private DeviceWorker Worker => _rig.Host.World.Device.Worker;

    private long Frames => _rig.Host.World.Clock.FrameCount;

    private IEnumerable<string> Warnings => _rig.Host.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>Lets the given calls through, waits until the worker is done with them, then steps the frame that applies the answers.</summary>
    private void Answer(int calls)
    {
        _gate.Open(calls);
        Assert.True(SpinWait.SpinUntil(() => !Worker.Busy, CallGate.Patience), "the device worker did not finish");
        _rig.Host.Step();
    }

    private void ToggleReminders() => _rig.Host.Click(UiPaths.RemindersToggle);

    [Fact]
    public void The_boot_does_not_wait_for_the_bus_and_a_missing_one_is_one_warning_when_it_is_known()
    {
        _bus.Failure = "no session bus (DBUS_SESSION_BUS_ADDRESS is not set)";

        _rig.Host.Step(10);
        Assert.Equal(10, Frames);
        Assert.True(_rig.Shown(UiPaths.Menu));
        Assert.Empty(Warnings);
        // Until the service manager says it has the reminder, the running game holds it.
        Assert.NotNull(NotificationService.SelfHeldReminder);

        Answer(2);

        Assert.Equal(["[Notifications] init failed: no session bus (DBUS_SESSION_BUS_ADDRESS is not set)"], Warnings);
        Assert.Equal(["schedule"], _manager.Calls);
        Assert.NotNull(_manager.Held);
        Assert.Null(NotificationService.SelfHeldReminder);
    }

    [Fact]
    public void A_click_on_the_reminder_switch_does_not_wait_for_the_manager_and_its_answer_is_applied_as_before()
    {
        Answer(2);
        _manager.NotHeldReason = NoManager;

        ToggleReminders();
        _rig.Host.Step(5);
        Assert.Equal("Reminder: Off", _rig.ButtonLabel(UiPaths.RemindersToggle));
        Assert.Equal(["schedule"], _manager.Calls);
        Answer(1);
        Assert.Equal(["schedule", "cancel"], _manager.Calls);
        Assert.Null(_manager.Held);

        ToggleReminders();
        _rig.Host.Step(5);
        Assert.Empty(Warnings);
        Answer(1);
        ToggleReminders();
        Answer(1);
        ToggleReminders();
        Answer(1);

        Assert.Equal([NotHeldWarning], Warnings);
        Assert.NotNull(NotificationService.SelfHeldReminder);
        Assert.Equal(["schedule", "cancel", "schedule", "cancel", "schedule"], _manager.Calls);
    }

    [Fact]
    public void A_schedule_that_fails_is_reported_once_and_the_running_game_still_reminds_at_ten()
    {
        _manager.Failure = "systemctl --user daemon-reload: Failed to connect to bus";
        Answer(2);

        Assert.Equal(["[Notifications] scheduling failed: systemctl --user daemon-reload: Failed to connect to bus"], Warnings);
        LocalNotification reminder = NotificationService.SelfHeldReminder!;
        _rig.Clock.SetLocal(reminder.FireTime);
        _rig.Host.Step();
        Assert.Empty(_bus.Posted);
        Answer(1);

        Assert.Equal([new PostedNotification(NotificationService.ReminderTitle, NotificationService.ReminderText)], _bus.Posted);
        Assert.Single(Warnings);
    }

    /// <summary>
    /// The switch clicked off and on again while the manager is slow: the requests that queue up behind the one
    /// under way collapse into the last, so the manager is asked twice, and nothing is held at the end.
    /// </summary>
    [Fact]
    public void The_switch_clicked_off_and_on_in_quick_succession_ends_as_the_last_click_left_it()
    {
        Answer(2);

        ToggleReminders();
        _gate.AwaitCall();
        ToggleReminders();
        ToggleReminders();
        ToggleReminders();
        ToggleReminders();
        Answer(2);

        Assert.Equal("Reminder: Off", _rig.ButtonLabel(UiPaths.RemindersToggle));
        Assert.Equal(["schedule", "cancel", "cancel"], _manager.Calls);
        Assert.Null(_manager.Held);
        Assert.Null(NotificationService.SelfHeldReminder);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void At_exit_the_queued_work_is_waited_for_and_its_answer_applied_without_another_frame()
    {
        Answer(2);
        _manager.NotHeldReason = NoManager;
        ToggleReminders();
        ToggleReminders();
        _rig.Host.Step();

        Assert.False(Worker.Finish(TimeSpan.Zero));
        Assert.Empty(Warnings);
        _gate.Open(2);
        Assert.True(Worker.Finish(CallGate.Patience));

        Assert.Equal([NotHeldWarning], Warnings);
        Assert.Equal("schedule", _manager.Calls[^1]);
    }
}
