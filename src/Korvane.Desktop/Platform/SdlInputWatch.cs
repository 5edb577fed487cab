using System.Collections.Concurrent;

namespace Korvane.Desktop.Platform;

/// <summary>
/// Every pointer and key event SDL reports, kept in order until the next frame takes them. MonoGame's own
/// mouse state misses motion while the button is held when the pointer reports absolute positions (a pen, a
/// touchscreen, a virtual machine's tablet), and a sampled keyboard misses a tap between two frames; the event
/// watch sees each event as SDL reads it from the system.
/// </summary>
internal sealed class SdlInputWatch : IDisposable
{
    private readonly SdlNative.EventFilter _filter;
    // SDL calls the watch on the thread that pumps or pushes the event: the main loop's, or a test's.
    private readonly ConcurrentQueue<SdlInput> _events = new();

    public SdlInputWatch()
    {
        SdlNative.EnsureResolver();
        // Held in a field: SDL keeps only the raw pointer, so the delegate must outlive the watch.
        _filter = OnEvent;
        SdlNative.AddEventWatch(_filter, IntPtr.Zero);
    }

    public bool TryTake(out SdlInput input) => _events.TryDequeue(out input);

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (SdlInput.Read(sdlEvent) is { } input)
            _events.Enqueue(input);
        return 1;
    }

    public void Dispose() => SdlNative.DelEventWatch(_filter, IntPtr.Zero);
}
