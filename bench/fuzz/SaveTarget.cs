/*
 * Each input makes two passes through the same save file: its raw bytes are loaded and
 * range-checked, then the result is saved over them and loaded again for comparison. A broken rule
 * surfaces as an exception. The file and the world's log are shared between calls, so calls must
 * not overlap.
 */
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Bench.Fuzz;

/// <summary>One data folder and world, reused for every input.</summary>
public sealed class SaveTarget
{
    private readonly string _savePath;
    private readonly World _world;

    public SaveTarget(string folder)
    {
        _world = new World(new WorldOptions(folder));
        _world.Log.Echo = null;
        _savePath = Path.Combine(folder, SaveSystem.FileName);
    }

    public void Load(byte[] input)
    {
        // The log outlives each input; entries left by the previous one would count against this
        // one.
        _world.Log.Clear();
        File.WriteAllBytes(_savePath, input);
        SaveData loaded = SaveSystem.Load();
        Check(loaded);
        int warnings = _world.Log.Entries.Count(e => e.Level == LogLevel.Warning);
        if (warnings > 1)
            throw new InvalidOperationException($"{warnings} warnings for one file: " + string.Join(" | ", _world.Log.Entries));

        // What the game writes back must read back the same, without a word.
        SaveSystem.Save(loaded);
        // Drops the warning the first load was allowed, since the second may log nothing at any
        // level.
        _world.Log.Clear();
        SaveData again = SaveSystem.Load();
        if (_world.Log.Entries.Count > 0)
            throw new InvalidOperationException("The game's own save did not load cleanly: " + string.Join(" | ", _world.Log.Entries));
        if (Json.ToJson(again) != Json.ToJson(loaded))
            throw new InvalidOperationException($"Round trip changed the record: {Json.ToJson(loaded)} -> {Json.ToJson(again)}");
    }

    private static void Check(SaveData d)
    {
        // Positive infinity would pass the >= 0 test alone, hence the separate finiteness check.
        bool sound = d.bestScore >= 0 && float.IsFinite(d.bestSurvivalSeconds) && d.bestSurvivalSeconds >= 0
            && d.currentStreak >= 0 && d.bestStreak >= 0 && d.freezeTokens is >= 0 and <= StreakTracker.MaxFreezeTokens
            && d.gamesCompleted >= 0 && d.dailyScore >= 0 && d.dailyBestScore >= 0;
        if (!sound)
            throw new InvalidOperationException("A value the game never writes survived the load: " + Json.ToJson(d));
    }
}
