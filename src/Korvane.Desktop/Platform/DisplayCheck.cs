namespace Korvane.Desktop.Platform;

/// <summary>
/// Whether there is a display to open the window on. Without one SDL finds no video device and
/// MonoGame goes on without a window, busy and unseen, so the game says so and stops before.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "No display: set DISPLAY, or run under xvfb-run";

    /// <summary>The reason the window cannot open, or null. Only a Linux or BSD desktop names its display in the environment.</summary>
    public static string? Missing(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NoDisplay : null;
    }
}
