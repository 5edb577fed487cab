using System.Runtime.InteropServices;

namespace Korvane.Desktop.Platform;

/// <summary>
/// Whether there is a display to open the window on. Without one SDL falls back to a video driver
/// that draws nowhere and MonoGame goes on, busy and unseen, so the game says so and stops instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "No display: set DISPLAY, or run under xvfb-run";
    public const string DisplayUnreachable = "No display: the one named cannot be opened; set DISPLAY, or run under xvfb-run";

    /// <summary>SDL's video drivers that draw nowhere a player sees.</summary>
    private static readonly string[] WindowlessDrivers = ["offscreen", "dummy", "evdev"];

    /// <summary>The reason the window cannot open, or null. Only a Linux or BSD desktop names its display in the environment.</summary>
    public static string? Missing(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NoDisplay : null;
    }

    /// <summary>
    /// Once the window's host is made: the reason its window cannot open, or null. A display that is
    /// named but cannot be reached (no server there) leaves SDL on a windowless video driver of its
    /// own choosing, which the game would run on unseen; one the player chose (SDL_VIDEODRIVER) is kept.
    /// </summary>
    public static string? Unreachable(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        SdlNative.EnsureResolver();
        string? driver = Marshal.PtrToStringUTF8(SdlNative.GetCurrentVideoDriver());
        if (driver is null)
            return DisplayUnreachable;
        bool chosen = !string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"));
        return !chosen && WindowlessDrivers.Contains(driver) ? DisplayUnreachable : null;
    }
}
