using Korvane.Desktop.Platform;
using Korvane.Engine;
using Korvane.Game;
using Korvane.Game.Services;

namespace Korvane.Desktop;

/// <summary>
/// "--remind": what the user's timer runs at 10:00. It reads the save, posts the daily reminder unless there is
/// nothing to remind of, and exits; no window, no display, no sound.
/// </summary>
public static class RemindMode
{
    public const string Posted = "[Notifications] reminder posted";
    public const string NothingToRemind = "[Notifications] no reminder: reminders are off or today's run is played";

    /// <summary>The notification service was missing or refused: the timer's run shows as failed.</summary>
    public const int FailedExit = 1;

    /// <summary>The notifier bounds each of its bus calls; this bounds the few of them a post takes.</summary>
    private static readonly TimeSpan PostPatience = TimeSpan.FromSeconds(30);

    public static int Run(HostOptions options)
    {
        string dataFolder = options.DataFolderPath();
        var world = new World(new WorldOptions(dataFolder, null, options.Width, options.Height));
        using var notifier = new FreedesktopNotifier();
        world.Device.Notifier = new QueuedNotifier(notifier, world.Device.Worker);
        SaveData save = SaveSystem.LoadReadOnly();
        ReminderOutcome? outcome = null;
        NotificationService.Remind(save, reminded => outcome = reminded);
        if (!world.Device.Worker.Finish(PostPatience))
            world.Log.Warning("[Notifications] reminder failed: the session bus did not answer");
        switch (outcome ?? ReminderOutcome.Failed)
        {
            case ReminderOutcome.NotDue:
                world.Log.Info(NothingToRemind);
                return 0;
            case ReminderOutcome.Failed:
                return FailedExit;
            default:
                world.Log.Info(Posted);
                return 0;
        }
    }
}
