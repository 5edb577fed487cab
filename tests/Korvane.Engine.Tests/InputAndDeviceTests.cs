using System.Numerics;

namespace Korvane.Engine.Tests;

public sealed class InputAndDeviceTests : TestWorld
{
    [Fact]
    public void Pointer_edges_last_one_frame()
    {
        var input = World.Input;
        var seen = new List<(bool, bool, bool)>();
        new SceneObject("Reader").AddComponent<Probe>().OnUpdate = () => seen.Add((Pointer.Down, Pointer.Held, Pointer.Released));

        foreach (var pressed in new[] { true, true, false, false })
        {
            input.Feed(pressed, new Vector2(5, 6), backDown: false);
            World.Step(0.1f);
        }

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
        Assert.False(input.Down);
    }

    [Fact]
    public void The_back_key_counts_once_per_press_whether_the_host_feeds_held_or_edge()
    {
        var presses = 0;
        new SceneObject("Reader").AddComponent<Probe>().OnUpdate = () => presses += Pointer.BackPressed ? 1 : 0;

        foreach (var back in new[] { true, true, false, true })
        {
            World.Input.Feed(false, Vector2.Zero, back);
            World.Step(0.1f);
        }

        Assert.Equal(2, presses);
    }

    [Fact]
    public void The_android_bridge_fails_every_call_off_android()
    {
        var error = Assert.Throws<PlatformNotSupportedException>(() => new AndroidJavaClass("android.os.VibrationEffect"));

        Assert.Equal("Android classes are not available on this platform", error.Message);
        Assert.Throws<PlatformNotSupportedException>(() => new AndroidJavaObject("android.content.Intent"));
        Assert.Equal(["android.os.VibrationEffect", "android.content.Intent"], Platform.Android.Attempts);
    }

    [Fact]
    public void Notifications_keep_channels_and_scheduled_reminders_until_cancelled()
    {
        var notifications = Platform.Notifications;
        notifications.RegisterChannel(new NotificationChannel("daily_reminder", "Daily streak reminder", "Reminds you", NotificationImportance.Default));
        var fire = new DateTime(2026, 3, 2, 10, 0, 0);

        notifications.Send(new LocalNotification("Keep your streak alive", "text", fire, TimeSpan.FromDays(1)), "daily_reminder");

        var scheduled = Assert.Single(notifications.Scheduled);
        Assert.Equal(("daily_reminder", fire, TimeSpan.FromDays(1)), (scheduled.ChannelId, scheduled.Notification.FireTime, scheduled.Notification.RepeatInterval));
        Assert.Equal(3, (int)notifications.GetChannel("daily_reminder")!.Importance);
        Assert.Throws<InvalidOperationException>(() => notifications.Send(scheduled.Notification, "other"));
        notifications.CancelAll();
        Assert.Empty(notifications.Scheduled);
    }

    [Fact]
    public void Desktop_permissions_are_held_and_requests_are_recorded()
    {
        const string post = "android.permission.POST_NOTIFICATIONS";

        Assert.True(Platform.Permissions.HasUserAuthorizedPermission(post));
        Platform.Permissions.Revoke(post);
        Platform.Permissions.RequestUserPermission(post);

        Assert.False(Platform.Permissions.HasUserAuthorizedPermission(post));
        Assert.Equal([post], Platform.Permissions.Requests);
    }

    [Fact]
    public void A_manual_clock_stands_still_until_moved_and_keeps_its_local_offset()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        World.Device.Clock = clock;

        clock.Advance(TimeSpan.FromMinutes(45));

        Assert.Equal(new DateTime(2026, 1, 2, 0, 15, 0), Platform.Clock.UtcNow);
        Assert.Equal(new DateTime(2026, 1, 2, 2, 15, 0), Platform.Clock.Now);
    }

    [Fact]
    public void Vibration_clipboard_and_quitting_are_recorded()
    {
        Platform.DefaultVibration.Vibrate();
        Platform.Clipboard.Text = "I survived 1:23";
        App.Quit();

        Assert.Equal(1, ((RecordingVibration)Platform.DefaultVibration).Count);
        Assert.Equal("I survived 1:23", Platform.Clipboard.Text);
        Assert.True(World.QuitRequested);
    }
}
