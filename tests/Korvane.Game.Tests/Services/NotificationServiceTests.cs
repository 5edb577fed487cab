/*
 * Checks the daily reminder from consent to posted notification, with a hand-set clock and
 * recording devices. NotificationService first offers the reminder to the system's schedule; if
 * that cannot hold it, the service keeps it as SelfHeldReminder and ReminderWatch posts it from
 * the frame loop while the game runs. Tests therefore set the consent, the clock and the device
 * failures first, then make the calls and step frames, and finally compare the warnings, the
 * schedule's calls and the posts.
 */
using System.Globalization;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game.Tests.Services;

public sealed class NotificationServiceTests : IDisposable
{
    private const string Consent = NotificationService.ReminderConsent;

    /// <summary>
    /// Local time starts at 14:00, two hours ahead of UTC. Reminder times are local, while the day
    /// a run counts for is taken from UTC.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
    private readonly ServiceHost _host;

    public NotificationServiceTests()
    {
        _host = new ServiceHost(_clock);
    }

    public void Dispose() => _host.Dispose();

    private RecordingReminderSchedule Schedule => (RecordingReminderSchedule)_host.World.Device.Reminders;
    private RecordingNotifier Notifier => (RecordingNotifier)_host.World.Device.Notifier;
    private Permissions Permissions => _host.World.Device.Permissions;

    /// <summary>
    /// Evaluated anew at each use and in log order, so a comparison with a list also proves that no
    /// further warning was logged.
    /// </summary>
    private IEnumerable<string> Warnings =>
        _host.Host.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>The recording notifier answers at once, so the outcome is known when the call returns.</summary>
    private static ReminderOutcome RemindNow(SaveData save)
    {
        ReminderOutcome? outcome = null;
        NotificationService.Remind(save, reminded => outcome = reminded);
        // Null means the callback has not run, which must not be mistaken for a Failed outcome.
        return outcome ?? throw new InvalidOperationException("the reminder got no answer");
    }

    private void SetLocal(string local) => _clock.SetLocal(DateTime.Parse(local, CultureInfo.InvariantCulture));

    [Fact]
    public void InitializeOpensTheNotificationServiceAndAMissingOneIsOneWarning()
    {
        Notifier.Failure = "no session bus (DBUS_SESSION_BUS_ADDRESS is not set)";

        NotificationService.Initialize();

        Assert.Equal(["[Notifications] init failed: no session bus (DBUS_SESSION_BUS_ADDRESS is not set)"], Warnings);
    }

    /// <summary>
    /// The next ten o'clock is strictly later than now: a millisecond before ten still gives today,
    /// ten exactly gives tomorrow, and the last evening of March gives 1 April.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14 09:59:00", "2026-03-14 10:00:00")]
    [InlineData("2026-03-14 00:00:00", "2026-03-14 10:00:00")]
    [InlineData("2026-03-14 09:59:59.999", "2026-03-14 10:00:00")]
    [InlineData("2026-03-14 10:00:00", "2026-03-15 10:00:00")]
    [InlineData("2026-03-14 10:00:01", "2026-03-15 10:00:00")]
    [InlineData("2026-03-31 23:59:59", "2026-04-01 10:00:00")]
    public void WithConsentTheReminderFiresAtTheNextTenOClockEveryDay(string now, string fire)
    {
        SetLocal(now);
        Permissions.Record(Consent, true);

        NotificationService.ScheduleDailyReminder(true);

        var expected = new LocalNotification("Keep your streak alive", "You haven't played Raridera today yet.",
            DateTime.Parse(fire, CultureInfo.InvariantCulture), TimeSpan.FromDays(1));
        Assert.Equal(expected, Schedule.Scheduled);
        Assert.Null(NotificationService.SelfHeldReminder);
    }

    /// <summary>
    /// Null stands for a question never answered and records nothing; false is a recorded refusal.
    /// In both cases even the cancel is left out.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    public void WithoutConsentTheScheduleIsNotTouched(bool? answer)
    {
        if (answer is { } notNow) Permissions.Record(Consent, notNow);

        NotificationService.ScheduleDailyReminder(true);
        NotificationService.ScheduleDailyReminder(false);

        Assert.Null(Schedule.Scheduled);
        Assert.Empty(Schedule.Calls);
        Assert.Null(NotificationService.SelfHeldReminder);
    }

    [Fact]
    public void EachCallReplacesTheReminderAndSwitchedOffCancelsIt()
    {
        Permissions.Record(Consent, true);

        NotificationService.ScheduleDailyReminder(true);
        NotificationService.ScheduleDailyReminder(true);
        NotificationService.ScheduleDailyReminder(false);

        Assert.Equal(["schedule", "schedule", "cancel"], Schedule.Calls);
        Assert.Null(Schedule.Scheduled);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void WithoutAUserServiceManagerOneWarningAndTheRunningGameRemindsAtTenItself()
    {
        SetLocal("2026-03-14 09:00:00");
        Permissions.Record(Consent, true);
        Schedule.NotHeldReason = "no user service manager is running";
        var save = new SaveData();
        // The watch is given a function, not the save itself, so it can fetch the record anew when
        // a reminder falls due.
        _host.Add<ReminderWatch>().Init(() => save);

        NotificationService.ScheduleDailyReminder(true);
        NotificationService.ScheduleDailyReminder(true);
        _host.Host.Step();
        Assert.Empty(Notifier.Posted);
        SetLocal("2026-03-14 10:00:00");
        // Three frames at the same moment must give one post, because posting moves the fire time
        // on by a day.
        _host.Host.Step(3);
        SetLocal("2026-03-15 10:00:00");
        _host.Host.Step();

        Assert.Equal(["[Notifications] scheduling failed: no user service manager is running; the game reminds you itself while it runs"], Warnings);
        Assert.Equal(2, Notifier.Posted.Count);
        Assert.Equal(new PostedNotification("Keep your streak alive", "You haven't played Raridera today yet."), Notifier.Posted[0]);
        // It was due on the 14th and the 15th, one post each, so the next one stands at the 16th.
        Assert.Equal(new DateTime(2026, 3, 16, 10, 0, 0), NotificationService.SelfHeldReminder!.FireTime);
    }

    [Fact]
    public void TheRunningGameRemindsFromTheRecordItHasNowNotTheOneItStartedWith()
    {
        SetLocal("2026-03-14 09:00:00");
        Permissions.Record(Consent, true);
        Schedule.NotHeldReason = "no user service manager is running";
        // Marks today as already played. If the watch kept this record, nothing would be due at
        // ten.
        var current = new SaveData { lastPlayedDay = DayIndex.ForUtc(_clock.UtcNow) };
        _host.Add<ReminderWatch>().Init(() => current);
        NotificationService.ScheduleDailyReminder(true);

        // The lambda captured the variable, so the watch now gets the new record, which has no run
        // for today.
        current = new SaveData();
        SetLocal("2026-03-14 10:00:00");
        _host.Host.Step();

        Assert.Single(Notifier.Posted);
    }

    [Fact]
    public void WithoutAnyServiceEachMissingOneIsOneWarningAndTheGameStillTriesEachDay()
    {
        SetLocal("2026-03-14 09:00:00");
        Permissions.Record(Consent, true);
        Notifier.Failure = "no session bus (DBUS_SESSION_BUS_ADDRESS is not set)";
        Schedule.NotHeldReason = "no user service manager is running";
        _host.Add<ReminderWatch>().Init(() => new SaveData());

        NotificationService.Initialize();
        NotificationService.ScheduleDailyReminder(true);
        SetLocal("2026-03-14 10:00:00");
        _host.Host.Step();
        SetLocal("2026-03-15 10:00:00");
        // The post on the 14th has failed without a warning of its own, as the missing bus was
        // already reported by Initialize. The failure must not end the series: with the bus back,
        // the 15th gives the single post.
        Notifier.Failure = null;
        _host.Host.Step();

        Assert.Equal(
        [
            "[Notifications] init failed: no session bus (DBUS_SESSION_BUS_ADDRESS is not set)",
            "[Notifications] scheduling failed: no user service manager is running; the game reminds you itself while it runs",
        ], Warnings);
        Assert.Single(Notifier.Posted);
    }

    [Fact]
    public void ASystemThatTakesTheReminderLeavesNothingForTheGameToGive()
    {
        SetLocal("2026-03-14 09:00:00");
        Permissions.Record(Consent, true);
        _host.Add<ReminderWatch>().Init(() => new SaveData());

        NotificationService.ScheduleDailyReminder(true);
        // Half past ten is later than the fire time, so a reminder still held by the game would be
        // posted in this frame and the player would get it twice.
        SetLocal("2026-03-14 10:30:00");
        _host.Host.Step();

        Assert.Empty(Notifier.Posted);
    }

    /// <summary>
    /// A run today (0) makes the reminder not due, and one from yesterday (-1) or a month ago (-30)
    /// leaves it due. With reminders off it is not due even without a run today.
    /// </summary>
    [Theory]
    [InlineData(true, -1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, -1, false)]
    [InlineData(true, -30, true)]
    public void TheReminderIsDueOnlyWithRemindersOnAndNoRunCountedForToday(bool remindersOn, int lastPlayedFromToday, bool posted)
    {
        int today = DayIndex.ForUtc(_clock.UtcNow);
        var save = new SaveData { remindersOn = remindersOn, lastPlayedDay = today + lastPlayedFromToday };

        Assert.Equal(posted ? ReminderOutcome.Posted : ReminderOutcome.NotDue, RemindNow(save));

        Assert.Equal(posted ? 1 : 0, Notifier.Posted.Count);
    }

    [Fact]
    public void AFailingServiceLogsEachWarningOnceAndTheGameGoesOn()
    {
        // With the devices null, each service call runs into a NullReferenceException, which has
        // to end as a warning or a Failed outcome and not reach the game.
        _host.World.Device.Notifier = null!;
        _host.World.Device.Reminders = null!;
        _host.World.Device.Permissions = null!;
        // The runtime's own text for that exception, which the warnings repeat word for word.
        const string Message = "Object reference not set to an instance of an object.";

        NotificationService.Initialize();
        NotificationService.ScheduleDailyReminder(true);
        NotificationService.RequestPermissionIfNeeded();
        Assert.Equal(ReminderOutcome.Failed, RemindNow(new SaveData()));
        _host.Host.Step();

        Assert.Equal(
        [
            "[Notifications] init failed: " + Message,
            "[Notifications] scheduling failed: " + Message,
            "[Notifications] permission request failed: " + Message,
        ], Warnings);
    }

    /// <summary>
    /// Initialize has not run here, so no earlier warning covers the bus and the failed post is
    /// logged itself.
    /// </summary>
    [Fact]
    public void APostTheServiceRefusesIsAWarning()
    {
        Notifier.Failure = "org.freedesktop.DBus.Error.ServiceUnknown";

        Assert.Equal(ReminderOutcome.Failed, RemindNow(new SaveData()));

        Assert.Equal(["[Notifications] reminder failed: org.freedesktop.DBus.Error.ServiceUnknown"], Warnings);
    }

    /// <summary>
    /// Without an answer the question is asked either way. After a refusal it is asked again only
    /// when the player turns the reminders on, and after consent not at all.
    /// </summary>
    [Theory]
    [InlineData(null, false, 1)]
    [InlineData(null, true, 1)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    public void TheQuestionIsAskedOnceAndAfterNotNowOnlyWhenTheRemindersAreTurnedOn(bool? answer, bool turnedOn, int asked)
    {
        if (answer is { } given) Permissions.Record(Consent, given);

        NotificationService.RequestPermissionIfNeeded(askAgainAfterNotNow: turnedOn);

        Assert.Equal(asked, Permissions.Requests.Count(r => r == Consent));
    }
}
