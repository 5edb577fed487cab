using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>
/// Keeps one local notification scheduled: a reminder at 10:00 device time, every day, to keep the
/// streak alive. The phone holds the schedule; the service itself keeps no state.
/// </summary>
public static class NotificationService
{
    public const string ChannelId = "daily_reminder";
    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";

    public const string ChannelName = "Daily streak reminder";
    public const string ChannelDescription = "Reminds you to play today and keep your streak alive";
    public const string ReminderTitle = "Keep your streak alive";
    public const string ReminderText = "You haven't played Raridera today yet.";

    private static readonly TimeSpan ReminderTimeOfDay = TimeSpan.FromHours(10);
    private static readonly TimeSpan RepeatInterval = TimeSpan.FromDays(1);

    public static void Initialize()
    {
        try
        {
            Platform.Notifications.RegisterChannel(
                new NotificationChannel(ChannelId, ChannelName, ChannelDescription, NotificationImportance.Default));
        }
        catch (Exception ex)
        {
            Log.Warning("[Notifications] init failed: " + ex.Message);
        }
    }

    /// <summary>The answer to the prompt is never awaited: the reminder is scheduled either way.</summary>
    public static void RequestPermissionIfNeeded()
    {
        try
        {
            var permissions = Platform.Permissions;
            if (!permissions.HasUserAuthorizedPermission(PostNotificationsPermission))
                permissions.RequestUserPermission(PostNotificationsPermission);
        }
        catch (Exception ex)
        {
            Log.Warning("[Notifications] permission request failed: " + ex.Message);
        }
    }

    /// <summary>Starts from a clean slate each time, so at most one reminder is ever scheduled.</summary>
    public static void ScheduleDailyReminder(bool enabled)
    {
        try
        {
            var notifications = Platform.Notifications;
            notifications.CancelAll();
            if (!enabled) return;
            var reminder = new LocalNotification(ReminderTitle, ReminderText, NextFireTime(Platform.Clock.Now), RepeatInterval);
            notifications.Send(reminder, ChannelId);
        }
        catch (Exception ex)
        {
            Log.Warning("[Notifications] scheduling failed: " + ex.Message);
        }
    }

    /// <summary>The next 10:00 to come: at exactly 10:00:00 that is tomorrow's.</summary>
    public static DateTime NextFireTime(DateTime now)
    {
        var fire = now.Date + ReminderTimeOfDay;
        return fire <= now ? fire.AddDays(1) : fire;
    }
}
