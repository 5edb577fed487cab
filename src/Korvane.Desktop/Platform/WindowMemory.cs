using System.Runtime.InteropServices;
using Korvane.Engine;

namespace Korvane.Desktop.Platform;

/// <summary>
/// The window's place, size and fullscreen state across launches, in the preferences file beside the save
/// (never in the save itself). A remembered place off every display (a monitor since unplugged) or a size
/// too small to play is not restored.
/// </summary>
internal sealed class WindowMemory
{
    public const string Member = "window";
    public const int MinSide = 200;

    private readonly Preferences _preferences;
    private WindowPlacement? _windowed;

    public WindowMemory(Preferences preferences) => _preferences = preferences;

    /// <summary>What the last launch left, when it is usable.</summary>
    public WindowPlacement? Remembered =>
        _preferences.Get(Member, WindowPlacementJson.Default.WindowPlacement) is { Width: >= MinSide, Height: >= MinSide } placement ? placement : null;

    /// <summary>The last windowed place and size noted.</summary>
    public WindowPlacement? Windowed => _windowed;

    /// <summary>The windowed place and size now; called while the window is not fullscreen.</summary>
    public void NoteWindowed(int x, int y, int width, int height) => _windowed = new WindowPlacement(x, y, width, height, false);

    /// <summary>Writes the last windowed place and size and whether the window is fullscreen now.</summary>
    public void Save(bool fullscreen)
    {
        if (_windowed is { } windowed)
            _preferences.Set(Member, windowed with { Fullscreen = fullscreen }, WindowPlacementJson.Default.WindowPlacement);
    }

    /// <summary>Whether the point lies on one of the displays SDL knows.</summary>
    public static bool OnSomeDisplay(int x, int y)
    {
        SdlNative.EnsureResolver();
        try
        {
            int displays = GetNumVideoDisplays();
            for (int i = 0; i < displays; i++)
            {
                if (GetDisplayBounds(i, out Rect r) == 0 && x >= r.X && y >= r.Y && x < r.X + r.W && y < r.Y + r.H)
                    return true;
            }
            return false;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The size of the display the window is on, which a fullscreen window fills; null when SDL cannot tell.</summary>
    public static (int Width, int Height)? DisplaySize(IntPtr window)
    {
        SdlNative.EnsureResolver();
        try
        {
            int display = Math.Max(DisplayRefresh.GetWindowDisplayIndex(window), 0);
            return GetDisplayBounds(display, out Rect r) == 0 && r.W > 0 && r.H > 0 ? (r.W, r.H) : null;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [DllImport("SDL2", EntryPoint = "SDL_GetNumVideoDisplays", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GetNumVideoDisplays();

    [DllImport("SDL2", EntryPoint = "SDL_GetDisplayBounds", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GetDisplayBounds(int displayIndex, out Rect rect);
}
