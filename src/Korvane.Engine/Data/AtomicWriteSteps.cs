namespace Korvane.Engine;

/// <summary>The atomic write's operations on the real disk.</summary>
internal sealed class AtomicWriteSteps : IAtomicWriteSteps
{
    public static readonly AtomicWriteSteps Disk = new();

    private AtomicWriteSteps()
    {
    }

    public FileStream Create(string temp) => new(temp, FileMode.Create, FileAccess.Write, FileShare.None);

    public void Write(FileStream stream, byte[] bytes) => stream.Write(bytes);

    public void FlushToDisk(FileStream stream) => stream.Flush(flushToDisk: true);

    public void Rename(string temp, string path) => File.Move(temp, path, overwrite: true);

    public void FlushFolder(string folder)
    {
        if (UnixFile.Supported)
            UnixFile.FlushFolder(folder);
    }

    public void Delete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's RemoveLeftover; the failed write is reported by the caller.
        }
    }
}
