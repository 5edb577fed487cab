using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>
/// Keeps one daily reminder at 10:00 local time that invites the player back to keep the streak alive. The
/// user's service manager holds the schedule, so it fires while the game is closed; where it cannot, the
/// running game reminds by itself. Nothing is set down in the player's home before the player allowed it.
/// </summary>
public static class NotificationService
{
    /// <summary>The player's answer to the reminder question, a member of the preferences file.</summary>
    public const string ReminderConsent = "reminderConsent";

    public const string ReminderTitle = "Keep your streak alive";
    public const string ReminderText = "You haven't played Raridera today yet.";

    public static readonly TimeSpan ReminderTimeOfDay = TimeSpan.FromHours(10);
    private static readonly TimeSpan RepeatInterval = TimeSpan.FromDays(1);

    static NotificationService() => StaticState.Register(Reset);

    // The reminder only this process can give, when the system cannot hold it.
    private static LocalNotification? _selfHeld;
    private static bool _notHeldReported;

    // The schedule answers later; only the answer to the latest request says who holds the reminder. Never
    // reset, so that an answer still on its way from before a reset cannot pass for the latest.
    private static int _latestRequest;

    // A missing notification service is reported once; the daily reminder tries again each day without
    // repeating it, as the service may have come up since.
    private static bool _notifierReported;

    /// <summary>The reminder the running game gives itself, if any.</summary>
    public static LocalNotification? SelfHeldReminder => _selfHeld;

    /// <summary>Reaches for the notification service; the bus is not waited for, a missing one is reported when that is known.</summary>
    public static void Initialize()
    {
        try
        {
            Platform.Notifier.Open(OnOpened);
        }
        catch (Exception ex)
        {
            OnOpened(ex.Message);
        }
    }

    private static void OnOpened(string? failure)
    {
        if (failure is null) return;
        _notifierReported = true;
        Log.Warning("[Notifications] init failed: " + failure);
    }

    /// <summary>
    /// Asks the player once. After a "Not now" only the player turning reminders on asks again
    /// (<paramref name="askAgainAfterNotNow"/>). The answer is not awaited: it reschedules when it comes.
    /// </summary>
    public static void RequestPermissionIfNeeded(bool askAgainAfterNotNow = false)
    {
        try
        {
            var permissions = Platform.Permissions;
            bool? answer = permissions.Answer(ReminderConsent);
            if (answer is null || (answer == false && askAgainAfterNotNow))
                permissions.Request(ReminderConsent);
        }
        catch (Exception ex)
        {
            Log.Warning("[Notifications] permission request failed: " + ex.Message);
        }
    }

    /// <summary>
    /// Replaces whatever reminder was held, so at most one is ever scheduled. Without the player's consent
    /// the schedule is not touched at all: nothing of this data folder is in it, and whatever is there
    /// belongs to a data folder that was allowed. The system's answer comes later; until then the running
    /// game holds the reminder itself.
    /// </summary>
    public static void ScheduleDailyReminder(bool enabled)
    {
        int request = ++_latestRequest;
        try
        {
            _selfHeld = null;
            if (!Platform.Permissions.IsGranted(ReminderConsent)) return;
            var schedule = Platform.Reminders;
            if (!enabled)
            {
                schedule.Cancel(outcome => OnScheduled(request, outcome));
                return;
            }
            // Held here first: whatever the system cannot take, the running game still gives.
            var reminder = new LocalNotification(ReminderTitle, ReminderText, NextFireTime(Platform.Clock.Now), RepeatInterval);
            _selfHeld = reminder;
            schedule.Schedule(reminder, outcome => OnScheduled(request, outcome));
        }
        catch (Exception ex)
        {
            Log.Warning("[Notifications] scheduling failed: " + ex.Message);
        }
    }

    // A failure is reported whichever request it belongs to; what is held is decided by the latest request alone.
    private static void OnScheduled(int request, ScheduleOutcome outcome)
    {
        if (outcome.Failure is { } failure)
        {
            Log.Warning("[Notifications] scheduling failed: " + failure);
            return;
        }
        if (request != _latestRequest) return;
        if (outcome.NotHeldReason is not { } notHeld)
        {
            _selfHeld = null;
            return;
        }
        if (_notHeldReported) return;
        _notHeldReported = true;
        Log.Warning("[Notifications] scheduling failed: " + notHeld + "; the game reminds you itself while it runs");
    }

    /// <summary>Called every frame: gives the self-held reminder when its time has come, then moves it to the next day.</summary>
    public static void RemindIfDue(SaveData save)
    {
        if (_selfHeld is not { } reminder) return;
        DateTime now = Platform.Clock.Now;
        if (now < reminder.FireTime) return;
        _selfHeld = reminder with { FireTime = NextFireTime(now) };
        Remind(save);
    }

    /// <summary>
    /// Whether there is anything to remind of: not with reminders off, nor when a surge run already counted
    /// for today's streak (its day is the streak's, UTC), when the reminder's text would not be true.
    /// </summary>
    public static bool ReminderDue(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return save.remindersOn && save.lastPlayedDay < DayIndex.ForUtc(Platform.Clock.UtcNow);
    }

    /// <summary>Posts the reminder now if it is due; <paramref name="reminded"/> learns what came of it, once the service answered.</summary>
    public static void Remind(SaveData save, Action<ReminderOutcome>? reminded = null)
    {
        if (!ReminderDue(save))
        {
            reminded?.Invoke(ReminderOutcome.NotDue);
            return;
        }
        try
        {
            Platform.Notifier.Post(ReminderTitle, ReminderText, failure => OnPosted(failure, reminded));
        }
        catch (Exception ex)
        {
            OnPosted(ex.Message, reminded);
        }
    }

    private static void OnPosted(string? failure, Action<ReminderOutcome>? reminded)
    {
        if (failure is not null)
        {
            if (!_notifierReported) Log.Warning("[Notifications] reminder failed: " + failure);
            _notifierReported = true;
        }
        reminded?.Invoke(failure is null ? ReminderOutcome.Posted : ReminderOutcome.Failed);
    }

    /// <summary>The next 10:00 to come: at exactly 10:00:00 that is tomorrow's.</summary>
    private static DateTime NextFireTime(DateTime now)
    {
        var fire = now.Date + ReminderTimeOfDay;
        return fire <= now ? fire.AddDays(1) : fire;
    }

    private static void Reset()
    {
        _selfHeld = null;
        _notHeldReported = false;
        _notifierReported = false;
    }
}
