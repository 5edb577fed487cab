using Korvane.Engine;

namespace Korvane.Desktop.Platform;

/// <summary>The desktop's device services in place of the recording ones a new world starts with.</summary>
public static class DesktopServices
{
    /// <summary>Notifications and the reminder schedule; both are needed before the game is built.</summary>
    public static void InstallNotifications(World world, string? dataDir)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Device.Notifier = new FreedesktopNotifier();
        world.Device.Reminders = new SystemdReminderSchedule(
            SystemdReminderSchedule.UserUnitFolder(Environment.GetEnvironmentVariable),
            SystemdReminderSchedule.RemindCommand(dataDir));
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
