/*
 * Gives each test its own World, built before the test's body runs, and removes its folder when
 * xUnit disposes the instance.
 */
using Korvane.Engine;

namespace Korvane.Engine.Tests;

/// <summary>A fresh world over a throw-away data folder, with the log kept in memory.</summary>
public abstract class TestWorld : IDisposable
{
    protected TestWorld(int width = 540, int height = 960, string? artPath = null)
    {
        DataDir = Directory.CreateTempSubdirectory("korvane-engine-").FullName;
        World = new World(new WorldOptions(DataDir, artPath, width, height));
        // Stops the echo only: entries still collect in World.Log.Entries, where tests read them.
        World.Log.Echo = null;
    }

    protected World World { get; }
    protected string DataDir { get; }

    protected void Step(int frames = 1, float dt = 1f / 60)
    {
        for (var i = 0; i < frames; i++) World.Step(dt);
    }

    public void Dispose()
    {
        Directory.Delete(DataDir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
