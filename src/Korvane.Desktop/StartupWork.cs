using Korvane.Desktop.Audio;
using Korvane.Desktop.Rendering;
using Korvane.Engine;

namespace Korvane.Desktop;

/// <summary>
/// The start-up work that needs nothing of the window, run on a worker thread while MonoGame makes
/// the window and the graphics device, which need nothing of it: building the game, readying the
/// first frame's pixels and starting the sound system. The host waits for it before it first
/// touches the world, so the game is built exactly as on the main thread, only sooner.
/// </summary>
public sealed class StartupWork
{
    private readonly Task _work;

    private StartupWork(Action boot, World world) => _work = Task.Run(() => Run(boot, world));

    public static StartupWork Begin(Action boot, World world) => new(boot, world);

    public PreparedPixels Pixels { get; } = new();

    /// <summary>Why the sound system did not start, or null when it did.</summary>
    public string? SoundFailure { get; private set; }

    /// <summary>Waits for the work; a failed start-up rethrows its own exception here.</summary>
    public void Wait() => _work.GetAwaiter().GetResult();

    private void Run(Action boot, World world)
    {
        boot();
        Pixels.Prepare(world.Scene);
        SoundFailure = MixerStream.StartSoundSystem();
    }
}
