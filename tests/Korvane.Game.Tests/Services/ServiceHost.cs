/*
 * Starts a headless host in a temp folder of its own, lends its world to a test, and clears up on
 * disposal. A null clock is passed on as it is.
 */
using Korvane.Engine;
using Korvane.Engine.Testing;

namespace Korvane.Game.Tests.Services;

/// <summary>A headless world in a throw-away data folder, with the game's statics reset.</summary>
public sealed class ServiceHost : IDisposable
{
    private readonly string _dataDir;

    public ServiceHost(IClock? clock = null)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "korvane-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Host = HeadlessHost.Start(_dataDir, clock: clock);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public T Add<T>(string name = "Services") where T : Component, new() => new SceneObject(name).AddComponent<T>();

    public IReadOnlyList<string> LogLines => Host.Log.Select(e => e.Message).ToArray();

    public void Dispose()
    {
        // The order matters: the host shuts down before the statics are reset and before the
        // folder it was given is deleted.
        Host.Dispose();
        StaticState.ResetAll();
        Directory.Delete(_dataDir, recursive: true);
    }
}
