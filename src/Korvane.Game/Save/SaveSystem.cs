using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>Reads and writes the one save file, and maps its streak fields to a tracker.</summary>
public static class SaveSystem
{
    public const string FileName = "save.json";
    public const string TempSuffix = ".tmp";
    public const string CorruptSuffix = ".corrupt";

    private static string Path => System.IO.Path.Combine(App.PersistentDataPath, FileName);

    /// <summary>Never fails: a missing, empty or damaged file gives a fresh record.</summary>
    public static SaveData Load()
    {
        string path = "";
        try
        {
            path = Path;
            if (!File.Exists(path))
                return new SaveData();
            // Blank text or the literal null holds no record; that is not damage worth reporting.
            return Json.FromJson<SaveData>(File.ReadAllText(path)) ?? new SaveData();
        }
        catch (Exception e)
        {
            Log.Warning("Save load failed, starting fresh: " + e.Message);
            KeepDamagedCopy(path);
            return new SaveData();
        }
    }

    /// <summary>Writes the whole record; a failure is logged and play goes on.</summary>
    public static void Save(SaveData data)
    {
        try
        {
            string path = Path;
            string temp = path + TempSuffix;
            // The record goes to a temporary file first and then replaces save.json in one
            // step, so a write cut short never leaves a truncated save behind.
            File.WriteAllText(temp, Json.ToJson(data));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error("Save failed: " + e.Message);
        }
    }

    public static StreakTracker ToStreakTracker(SaveData d) =>
        new(d.currentStreak, d.bestStreak, d.lastPlayedDay, d.freezeTokens);

    public static void FromStreakTracker(SaveData d, StreakTracker t)
    {
        d.currentStreak = t.CurrentStreak;
        d.bestStreak = t.BestStreak;
        d.lastPlayedDay = t.LastPlayedDay;
        d.freezeTokens = t.FreezeTokens;
    }

    // The next save replaces save.json with a fresh record; a copy of the damaged one is kept
    // beside it so the player's progress can still be recovered by hand.
    private static void KeepDamagedCopy(string path)
    {
        if (path.Length == 0 || !File.Exists(path))
            return;
        string copy = path + CorruptSuffix;
        try
        {
            File.Copy(path, copy, overwrite: true);
            Log.Info("Damaged save kept at " + copy);
        }
        catch (Exception e)
        {
            Log.Warning("Damaged save could not be kept: " + e.Message);
        }
    }
}
