namespace Korvane.Engine;

/// <summary>The file operations of an atomic write, one by one, so a test can see their order and make one fail.</summary>
internal interface IAtomicWriteSteps
{
    FileStream Create(string temp);
    void Write(FileStream stream, byte[] bytes);
    void FlushToDisk(FileStream stream);
    void Rename(string temp, string path);
    void FlushFolder(string folder);

    /// <summary>Clears the temporary file of a write that failed; never throws, as the write's own error is the one to report.</summary>
    void Delete(string temp);
}
