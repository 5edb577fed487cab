using Korvane.Engine;

namespace Korvane.Game.Tests.Flow;

/// <summary>A fresh world on a throw-away data folder, for reading and writing save.json directly.</summary>
internal sealed class SaveFolder : IDisposable
{
    private readonly TempFolder _folder = new();

    public SaveFolder()
    {
        StaticState.ResetAll();
        World = new World(new WorldOptions(_folder.Path));
    }

    public World World { get; }

    public string Path => _folder.Path;

    /// <summary>save.json, once every save asked for so far is written.</summary>
    public string SavePath => _folder.File(SaveSystem.FileName);

    public string KeptPath => SavePath + SaveSystem.CorruptSuffix;

    public IReadOnlyList<LogEntry> Log => World.Log.Entries;

    public IEnumerable<LogEntry> Warnings => Log.Where(e => e.Level == LogLevel.Warning);

    public void Dispose()
    {
        StaticState.ResetAll();
        _folder.Dispose();
    }
}
