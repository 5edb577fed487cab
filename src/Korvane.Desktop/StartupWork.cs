using Korvane.Desktop.Audio;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Text;
using Korvane.Engine;

namespace Korvane.Desktop;

/// <summary>
/// The start-up work that needs nothing of the window, run on worker threads while MonoGame makes
/// the window and the graphics device, which need nothing of it: building the game, readying the
/// first frame's pixels and fonts and starting the sound system. The host waits for it before it
/// first touches the world, so the game is built exactly as on the main thread, only sooner.
/// </summary>
public sealed class StartupWork
{
    private readonly Task _work;

    private StartupWork(Action boot, World world, TextMetrics texts)
    {
        Texts = texts;
        _work = Task.Run(() => Run(boot, world));
    }

    public static StartupWork Begin(Action boot, World world, TextMetrics texts) => new(boot, world, texts);

    public PreparedPixels Pixels { get; } = new();

    /// <summary>The text measurer, its fonts loaded and the first frame's glyphs measured and rasterised.</summary>
    public TextMetrics Texts { get; }

    /// <summary>Why the sound system did not start, or null when it did.</summary>
    public string? SoundFailure { get; private set; }

    /// <summary>Waits for the work; a failed start-up rethrows its own exception here.</summary>
    public void Wait() => _work.GetAwaiter().GetResult();

    private void Run(Action boot, World world)
    {
        // The sound system needs nothing of the game, so it starts beside the building of it.
        Task sound = Task.Run(() => SoundFailure = MixerStream.StartSoundSystem());
        boot();
        // Both only read the finished scene, each into its own store.
        Task pixels = Task.Run(() => Pixels.Prepare(world.Scene));
        Texts.Prepare(world.Scene);
        Task.WhenAll(pixels, sound).GetAwaiter().GetResult();
    }
}
