/*
 * Reads each device service from World.Current at the moment of the call and keeps none, so a
 * reference held across a change of world may belong to the earlier one.
 */
namespace Korvane.Engine;

public static class Platform
{
    public static IClipboard Clipboard => World.Current.Device.Clipboard;
    public static IVibrator? Vibrator => World.Current.Device.Vibrator;
    public static IVibration DefaultVibration => World.Current.Device.DefaultVibration;
    public static INotifier Notifier => World.Current.Device.Notifier;
    public static IReminderSchedule Reminders => World.Current.Device.Reminders;
    public static Permissions Permissions => World.Current.Device.Permissions;
    public static IClock Clock => World.Current.Device.Clock;
}
