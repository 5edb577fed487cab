using Korvane.Engine;

namespace Korvane.Game;

/// <summary>A copy of the record to write, where it goes, and the log of the session that asked for it.</summary>
internal sealed record PendingSave(string Path, SaveData Record, LogSink Log)
{
    /// <summary>Never throws: a failure is the session's error line, and the next save tries again.</summary>
    public void Write()
    {
        try
        {
            AtomicFile.WriteAllText(Path, Json.ToJson(Record, SaveJson.Default.SaveData));
        }
        catch (Exception e)
        {
            Log.Error(SaveSystem.SaveFailed + e.Message);
        }
    }
}
