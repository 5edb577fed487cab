using Korvane.Desktop.Platform;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Text;
using Korvane.Engine;

namespace Korvane.Desktop;

/// <summary>
/// The start-up work that needs nothing of the window, run on worker threads while MonoGame makes
/// the window and the graphics device, which need nothing of it: making the world and building
/// the game in it, readying the first frame's pixels and fonts. The host waits for it before it
/// first touches the world, so the game is built exactly as on the main thread, only sooner; the
/// window's making starts as soon as the options are read.
/// </summary>
public sealed class StartupWork
{
    private readonly TaskCompletionSource _work = new();
    private readonly TaskCompletionSource<WindowPlacement?> _window = new();
    private World? _world;
    private PreparedPixels? _pixels;
    private TextMetrics? _texts;
    private byte[]? _iconPixels;

    private StartupWork(Func<World> makeWorld, Action boot)
    {
        // A thread of its own: the first Task.Run starts the thread pool, which would hold up the window.
        new Thread(() => RunToEnd(makeWorld, boot)) { IsBackground = true, Name = "Start-up" }.Start();
    }

    public static StartupWork Begin(Func<World> makeWorld, Action boot) => new(makeWorld, boot);

    /// <summary>The world, the game built into it; only after <see cref="Wait"/>.</summary>
    public World World => _world ?? throw NotDone();

    /// <summary>The first frame's texture pixels, in device order; only after <see cref="Wait"/>.</summary>
    public PreparedPixels Pixels => _pixels ?? throw NotDone();

    /// <summary>The text measurer, its fonts loaded and the first frame's glyphs measured and rasterised.</summary>
    public TextMetrics Texts => _texts ?? throw NotDone();

    /// <summary>The window icon's pixels, drawn here so the main thread only hands them to SDL.</summary>
    public byte[] IconPixels => _iconPixels ?? throw NotDone();

    /// <summary>
    /// The window's place and size as the player left them, known as soon as the world is made: long before
    /// the rest is done, and before MonoGame makes the graphics device, which then comes out in that size at once.
    /// A failed start-up rethrows its own exception here.
    /// </summary>
    public WindowPlacement? RememberedWindow() => _window.Task.GetAwaiter().GetResult();

    /// <summary>Waits for the work; a failed start-up rethrows its own exception here.</summary>
    public void Wait() => _work.Task.GetAwaiter().GetResult();

    private void RunToEnd(Func<World> makeWorld, Action boot)
    {
        try
        {
            Run(makeWorld, boot);
            _work.SetResult();
        }
        catch (Exception error)
        {
            _window.TrySetException(error);
            _work.SetException(error);
        }
    }

    private void Run(Func<World> makeWorld, Action boot)
    {
        // Fontconfig needs nothing of the game, so it loads beside the building of it: the fonts' choice
        // after the build would otherwise wait for it.
        Task fontconfig = Task.Run(Fontconfig.Load);
        World world = makeWorld();
        _window.SetResult(new WindowMemory(world.Preferences).Remembered);
        _world = world;
        _texts = TextMetrics.ForSystemFonts(world.Log);
        boot();
        // Both only read the finished scene, each into its own store. The store is made here, not
        // with this object, as making it on the main thread held the window up by about 1 ms.
        var pixels = _pixels = new PreparedPixels();
        Task preparing = Task.Run(() => pixels.Prepare(world.Scene));
        Task icon = Task.Run(() => _iconPixels = WindowIcon.Pixels());
        Task outlines = Task.Run(OutlineAtlas.WarmUp);
        Task comparers = Task.Run(ComparerWarmUp.Run);
        fontconfig.GetAwaiter().GetResult();
        _texts.Prepare(world.Scene);
        Task.WhenAll(preparing, icon, outlines, comparers).GetAwaiter().GetResult();
    }

    private static InvalidOperationException NotDone() => new("The start-up work is not done yet");
}
