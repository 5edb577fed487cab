using System.Runtime.InteropServices;

namespace Korvane.Desktop.Platform;

/// <summary>How often the display under a window shows a new picture, as SDL reports its current mode.</summary>
internal static class DisplayRefresh
{
    /// <summary>What a display that does not say is taken to show.</summary>
    public const int UnknownHz = 60;

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport("SDL2", EntryPoint = "SDL_GetWindowDisplayIndex", CallingConvention = CallingConvention.Cdecl)]
    internal static extern int GetWindowDisplayIndex(IntPtr window);

    [DllImport("SDL2", EntryPoint = "SDL_GetCurrentDisplayMode", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    /// <summary>The refresh rate in Hz of the display showing the window; <see cref="UnknownHz"/> when SDL cannot tell.</summary>
    public static int Of(IntPtr window)
    {
        SdlNative.EnsureResolver();
        try
        {
            int display = Math.Max(GetWindowDisplayIndex(window), 0);
            return GetCurrentDisplayMode(display, out DisplayMode mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : UnknownHz;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return UnknownHz;
        }
    }
}
