using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>Reads and writes the one save file, and maps its streak fields to a tracker.</summary>
public static class SaveSystem
{
    public const string FileName = "save.json";
    public const string CorruptSuffix = ".corrupt";

    public const string LoadFailed = "Save load failed, starting fresh: ";
    public const string SaveFailed = "Save failed: ";
    public const string Unreadable = "Save file could not be read; progress of this session will not be saved: ";
    public const string ValuesReset = "Save values the game never writes were reset to their defaults: ";
    public const string DamagedKeptAt = "Damaged save kept at ";
    public const string DamagedNotKept = "Damaged save could not be kept: ";
    public const string NotSavedThisSession = "; progress of this session will not be saved";
    public const string LeftoverNotRemoved = "Leftover save.json.tmp could not be removed: ";

    private static readonly SaveWriter Writer = new();

    // Set when save.json holds something that a save would destroy: a file that could not be read, or a
    // damaged one that could not be moved aside. The session then plays on without writing.
    private static bool _savingRefused;

    static SaveSystem() => StaticState.Register(Reset);

    private static string Path => System.IO.Path.Combine(App.PersistentDataPath, FileName);

    /// <summary>
    /// Never fails: a missing, empty or damaged file gives a fresh record (a damaged one is first moved aside to
    /// "save.json.corrupt"); a file that exists but cannot be read gives one too, and is never written over.
    /// </summary>
    public static SaveData Load() => Load(readOnly: false);

    /// <summary>
    /// The record for a process that only looks, while the game may be running beside it: nothing in the folder
    /// is removed or moved (the running game's temporary file may be a save under way), and it never saves.
    /// </summary>
    public static SaveData LoadReadOnly() => Load(readOnly: true);

    private static SaveData Load(bool readOnly)
    {
        // A load sees the last save, not the one before it.
        Writer.Flush();
        _savingRefused = readOnly;
        string path;
        try
        {
            path = Path;
        }
        catch (Exception e)
        {
            Log.Warning(LoadFailed + e.Message);
            return new SaveData();
        }
        if (!readOnly)
            RemoveLeftoverTemp(path);
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAtMost(path, SaveDecoder.MaxBytes);
        }
        catch (FileNotFoundException)
        {
            return new SaveData();
        }
        catch (InvalidDataException e)
        {
            return Damaged(path, e.Message, readOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _savingRefused = true;
            Log.Warning(Unreadable + e.Message);
            return new SaveData();
        }
        return Decode(path, bytes, readOnly);
    }

    /// <summary>
    /// Writes the whole record, away from the frame loop: the record is copied now and written by the save
    /// writer. A failure is logged and play goes on.
    /// </summary>
    public static void Save(SaveData data)
    {
        if (_savingRefused)
            return;
        try
        {
            Writer.Post(new PendingSave(Path, data.Copy(), World.Current.Log));
        }
        catch (Exception e)
        {
            Log.Error(SaveFailed + e.Message);
        }
    }

    /// <summary>Waits until every save asked for so far is on the disk: before the process ends, and in tests.</summary>
    public static void Flush() => Writer.Flush();

    public static StreakTracker ToStreakTracker(SaveData d) =>
        new(d.currentStreak, d.bestStreak, d.lastPlayedDay, d.freezeTokens);

    public static void FromStreakTracker(SaveData d, StreakTracker t)
    {
        d.currentStreak = t.CurrentStreak;
        d.bestStreak = t.BestStreak;
        d.lastPlayedDay = t.LastPlayedDay;
        d.freezeTokens = t.FreezeTokens;
    }

    private static SaveData Decode(string path, byte[] bytes, bool readOnly)
    {
        DecodedSave decoded;
        try
        {
            decoded = SaveDecoder.Decode(bytes);
        }
        catch (Exception e)
        {
            return Damaged(path, e.Message, readOnly);
        }
        if (decoded.ResetMembers.Count > 0)
            Log.Warning(ValuesReset + string.Join(", ", decoded.ResetMembers));
        return decoded.Data;
    }

    private static SaveData Damaged(string path, string reason, bool readOnly)
    {
        if (!readOnly)
            return SetDamagedAside(path, reason);
        Log.Warning(LoadFailed + reason);
        return new SaveData();
    }

    // The next save writes a fresh record; the damaged one is renamed, never read or copied whole, so its bytes
    // are kept whatever its size and the player's progress can still be recovered by hand.
    private static SaveData SetDamagedAside(string path, string reason)
    {
        Log.Warning(LoadFailed + reason);
        string kept = path + CorruptSuffix;
        try
        {
            File.Move(path, kept, overwrite: true);
            Log.Info(DamagedKeptAt + kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A save now would put a fresh record over the only copy of the damaged one.
            _savingRefused = true;
            Log.Warning(DamagedNotKept + e.Message + NotSavedThisSession);
        }
        return new SaveData();
    }

    private static void RemoveLeftoverTemp(string path)
    {
        try
        {
            AtomicFile.RemoveLeftover(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LeftoverNotRemoved + e.Message);
        }
    }

    private static void Reset()
    {
        Writer.Flush();
        _savingRefused = false;
    }
}
