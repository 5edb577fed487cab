namespace Korvane.Engine;

public static class Platform
{
    public static IClipboard Clipboard => World.Current.Device.Clipboard;
    public static AndroidBridge Android => World.Current.Device.Android;
    public static IVibration DefaultVibration => World.Current.Device.DefaultVibration;
    public static LocalNotifications Notifications => World.Current.Device.Notifications;
    public static Permissions Permissions => World.Current.Device.Permissions;
    public static IClock Clock => World.Current.Device.Clock;
}
