namespace Korvane.Game.Tests.Flow;

/// <summary>A throw-away data folder, so no test ever touches the player's own save.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvane-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// A file of the folder, once every save asked for so far has reached it (saves are written off the
    /// frame loop), so a test reads what the game has written, and a file it writes is not overwritten later.
    /// </summary>
    public string File(string name)
    {
        SaveSystem.Flush();
        return System.IO.Path.Combine(Path, name);
    }

    public void Dispose()
    {
        SaveSystem.Flush();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; the test result is what matters.
        }
    }
}
