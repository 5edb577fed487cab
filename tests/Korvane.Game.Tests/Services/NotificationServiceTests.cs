using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game.Tests.Services;

public sealed class NotificationServiceTests : IDisposable
{
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
    private readonly ServiceHost _host;

    public NotificationServiceTests()
    {
        _host = new ServiceHost(_clock);
    }

    public void Dispose() => _host.Dispose();

    private LocalNotifications Notifications => _host.World.Device.Notifications;

    private IEnumerable<string> Warnings =>
        _host.Host.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Fact]
    public void InitializeRegistersTheReminderChannel()
    {
        NotificationService.Initialize();

        var channel = Assert.Single(Notifications.Channels);
        Assert.Equal("daily_reminder", channel.Id);
        Assert.Equal("Daily streak reminder", channel.Name);
        Assert.Equal("Reminds you to play today and keep your streak alive", channel.Description);
        Assert.Equal(3, (int)channel.Importance);
        Assert.Null(channel.Group);
        Assert.False(channel.CanBypassDnd || channel.CanShowBadge || channel.EnableLights || channel.EnableVibration);
        Assert.Null(channel.VibrationPattern);
        Assert.Equal(0, channel.LockScreenVisibility);
    }

    [Theory]
    [InlineData("2026-03-14 09:59:00", "2026-03-14 10:00:00")]
    [InlineData("2026-03-14 00:00:00", "2026-03-14 10:00:00")]
    [InlineData("2026-03-14 09:59:59.999", "2026-03-14 10:00:00")]
    [InlineData("2026-03-14 10:00:00", "2026-03-15 10:00:00")]
    [InlineData("2026-03-14 10:00:01", "2026-03-15 10:00:00")]
    [InlineData("2026-03-31 23:59:59", "2026-04-01 10:00:00")]
    public void TheReminderFiresAtTheNextTenOClock(string now, string fire)
    {
        _clock.SetLocal(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        NotificationService.Initialize();

        NotificationService.ScheduleDailyReminder(true);

        var scheduled = Assert.Single(Notifications.Scheduled);
        Assert.Equal("daily_reminder", scheduled.ChannelId);
        var expected = new LocalNotification("Keep your streak alive", "You haven't played Raridera today yet.",
            DateTime.Parse(fire, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromDays(1));
        Assert.Equal(expected, scheduled.Notification);
    }

    [Fact]
    public void SchedulingAgainKeepsOneReminder()
    {
        NotificationService.Initialize();

        NotificationService.ScheduleDailyReminder(true);
        NotificationService.ScheduleDailyReminder(true);

        Assert.Single(Notifications.Scheduled);
    }

    [Fact]
    public void SwitchedOffLeavesNothingScheduled()
    {
        NotificationService.Initialize();
        NotificationService.ScheduleDailyReminder(true);

        NotificationService.ScheduleDailyReminder(false);

        Assert.Empty(Notifications.Scheduled);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void SchedulingWithoutAChannelWarnsAndLeavesNothingScheduled()
    {
        NotificationService.ScheduleDailyReminder(true);

        Assert.Empty(Notifications.Scheduled);
        Assert.Equal(["[Notifications] scheduling failed: No notification channel 'daily_reminder' is registered"], Warnings);
    }

    [Fact]
    public void AFailingServiceLogsEachWarningAndTheGameGoesOn()
    {
        _host.World.Device.Notifications = null!;
        _host.World.Device.Permissions = null!;
        const string Message = "Object reference not set to an instance of an object.";

        NotificationService.Initialize();
        NotificationService.ScheduleDailyReminder(true);
        NotificationService.RequestPermissionIfNeeded();
        _host.Host.Step();

        Assert.Equal(
        [
            "[Notifications] init failed: " + Message,
            "[Notifications] scheduling failed: " + Message,
            "[Notifications] permission request failed: " + Message,
        ], Warnings);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ThePermissionIsAskedForOnlyWhenMissing(bool held, int requests)
    {
        if (!held) _host.World.Device.Permissions.Revoke("android.permission.POST_NOTIFICATIONS");

        NotificationService.RequestPermissionIfNeeded();

        Assert.Equal(requests, _host.World.Device.Permissions.Requests.Count(r => r == "android.permission.POST_NOTIFICATIONS"));
    }
}
