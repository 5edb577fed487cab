using Korvane.Engine;

namespace Korvane.Desktop.Platform;

/// <summary>The desktop's device services in place of the recording ones a new world starts with.</summary>
public static class DesktopServices
{
    public const string UnfinishedAtExit =
        "[Notifications] the session bus or the service manager had not answered at exit; the last reminder change may not have reached them";

    // Long enough for the service manager's few commands, short enough that a hung one does not keep a closed game alive.
    private static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Notifications and the reminder schedule; both are needed before the game is built. Both wait for the
    /// system, so they do it on the world's device worker.
    /// </summary>
    public static void InstallNotifications(World world, string? dataDir)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Until the host has shown its first frame (see DeviceWorker.Hold).
        world.Device.Worker.Hold();
        world.Device.Notifier = new QueuedNotifier(new FreedesktopNotifier(), world.Device.Worker);
        world.Device.Reminders = new QueuedReminderSchedule(
            new SystemdReminderSchedule(SystemdReminderSchedule.UserUnitFolder(Environment.GetEnvironmentVariable), SystemdReminderSchedule.RemindCommand(dataDir)),
            world.Device.Worker);
    }

    /// <summary>
    /// At exit: the reminder's last change may still be on its way to the service manager. Waits a while for
    /// it, and applies what came back, so its warnings are still written.
    /// </summary>
    public static void FinishDeviceWork(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Device.Worker.Finish(ExitPatience))
            world.Log.Warning(UnfinishedAtExit);
    }

    /// <summary>The clipboard and the rumble need SDL, which MonoGame readies with the window.</summary>
    public static void InstallWindowServices(World world, GamepadRumble rumble)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Device.Clipboard = new SdlClipboard(world.Log);
        world.Device.Vibrator = rumble;
        world.Device.DefaultVibration = rumble;
    }
}
