using System.Runtime.InteropServices;

namespace Korvane.Desktop.Platform;

/// <summary>
/// Whether our window is minimised, as SDL reports it. MonoGame follows only the focus events, so a
/// window minimised while it keeps the keyboard focus would otherwise go on playing unseen. An
/// SDL event watch sees every window event, the ones SDL raises and the ones pushed to its queue,
/// before MonoGame takes them from the queue. The game has one window, so every window event is ours.
/// </summary>
internal sealed class WindowStateWatch : IDisposable
{
    internal const uint WindowEventType = 0x200;
    internal const byte Minimized = 7;
    internal const byte Maximized = 8;
    internal const byte Restored = 9;

    // SDL_WindowEvent holds its type, a timestamp and the window id before the event byte.
    internal const int EventIdOffset = 12;

    private readonly SdlNative.EventFilter _filter;
    private volatile bool _minimized;

    public WindowStateWatch(IntPtr window)
    {
        SdlNative.EnsureResolver();
        _minimized = (SdlNative.GetWindowFlags(window) & SdlNative.WindowMinimizedFlag) != 0;
        // Held in a field: SDL keeps only the raw pointer, so the delegate must outlive the watch.
        _filter = OnEvent;
        SdlNative.AddEventWatch(_filter, IntPtr.Zero);
    }

    public bool IsMinimized => _minimized;

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) != WindowEventType)
            return 1;
        byte id = Marshal.ReadByte(sdlEvent, EventIdOffset);
        if (id == Minimized)
            _minimized = true;
        else if (id is Restored or Maximized)
            _minimized = false;
        return 1;
    }

    public void Dispose() => SdlNative.DelEventWatch(_filter, IntPtr.Zero);
}
