using System.Text;

namespace Korvane.Engine;

/// <summary>
/// Replaces a file's whole contents in one step: the text goes to "PATH.tmp", is flushed to the disk, takes the
/// file's name, and then the folder is flushed so that the new name survives too. A write cut short (a kill, a
/// full disk, a power cut) leaves either the old file or the new one, never a truncated one; at worst a
/// leftover "PATH.tmp", which <see cref="RemoveLeftover"/> clears at the next start.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllText(path, text, AtomicWriteSteps.Disk);

    internal static void WriteAllText(string path, string text, IAtomicWriteSteps steps)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        string fullPath = Path.GetFullPath(path);
        string temp = fullPath + TempSuffix;
        byte[] bytes = Utf8.GetBytes(text);
        bool created = false;
        try
        {
            using (FileStream stream = steps.Create(temp))
            {
                created = true;
                steps.Write(stream, bytes);
                // Without this a power cut after the rename can leave the name pointing at an empty file.
                steps.FlushToDisk(stream);
            }
            steps.Rename(temp, fullPath);
        }
        catch when (created)
        {
            steps.Delete(temp);
            throw;
        }
        steps.FlushFolder(Path.GetDirectoryName(fullPath)!);
    }

    /// <summary>
    /// Deletes the temporary file of a write that a kill or a power cut stopped before its rename: the file
    /// itself is still the previous whole one.
    /// </summary>
    public static void RemoveLeftover(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string temp = path + TempSuffix;
        if (File.Exists(temp))
            File.Delete(temp);
    }
}
