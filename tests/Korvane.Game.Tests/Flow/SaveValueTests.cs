/*
 * Checks what SaveSystem.Load makes of a save.json that is out of the ordinary. A value of the
 * right type that is out of bounds is reset on its own with a warning, while a wrong type or an
 * overflowing integer sets the whole file aside and gives defaults. The first three tests write
 * the file through SaveFolder, call Load and then read the log and the folder. The last one plays
 * a run through GameRig instead, to see that counters at their maximum do not wrap.
 */
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game.Tests.Flow;

/// <summary>Values in save.json that parse, but that the game itself could never have written.</summary>
public sealed class SaveValueTests : IDisposable
{
    private readonly SaveFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// 1e39 is above the largest float, about 3.4e38, yet it counts as a bad value to reset and not
    /// as damage. In the gamesCompleted case the expected names come in another order than in the
    /// JSON, so the warning does not follow the text.
    /// </summary>
    [Theory]
    [InlineData("{\"bestSurvivalSeconds\":\"NaN\"}", "bestSurvivalSeconds")]
    [InlineData("{\"bestSurvivalSeconds\":\"Infinity\"}", "bestSurvivalSeconds")]
    [InlineData("{\"bestSurvivalSeconds\":1e39}", "bestSurvivalSeconds")]
    [InlineData("{\"bestSurvivalSeconds\":-0.5}", "bestSurvivalSeconds")]
    [InlineData("{\"freezeTokens\":1000}", "freezeTokens")]
    [InlineData("{\"freezeTokens\":-1}", "freezeTokens")]
    [InlineData("{\"gamesCompleted\":-2147483648,\"bestScore\":-3}", "bestScore, gamesCompleted")]
    [InlineData("{\"currentStreak\":-1,\"bestStreak\":-7,\"dailyScore\":-4,\"dailyBestScore\":-9}",
        "currentStreak, bestStreak, dailyScore, dailyBestScore")]
    public void A_value_the_game_never_writes_is_reset_to_its_default_with_one_warning_naming_it(string json, string members)
    {
        // Insert(1) lands just after the opening brace, so {"freezeTokens":-1} becomes
        // {"soundOn":false,"lastPlayedDay":40,"freezeTokens":-1}. The two valid neighbours show
        // that a reset leaves the rest of the file alone.
        File.WriteAllText(_data.SavePath, json.Insert(1, "\"soundOn\":false,\"lastPlayedDay\":40,"));

        SaveData loaded = SaveSystem.Load();
        SaveSystem.Save(loaded);

        // Single fails on a second entry, so one message has to name all the reset members
        // together.
        Assert.Equal(SaveSystem.ValuesReset + members, Assert.Single(_data.Log).Message);
        Assert.Equal(LogLevel.Warning, _data.Log[0].Level);
        Assert.False(loaded.soundOn);
        Assert.Equal(40, loaded.lastPlayedDay);
        var expected = new SaveData { soundOn = false, lastPlayedDay = 40 };
        Assert.Equal(Json.ToJson(expected), File.ReadAllText(_data.SavePath));
        Assert.False(File.Exists(_data.KeptPath));
    }

    [Fact]
    public void The_largest_values_the_game_can_reach_are_kept_without_a_word()
    {
        var extreme = new SaveData
        {
            bestScore = int.MaxValue,
            bestSurvivalSeconds = float.MaxValue,
            currentStreak = int.MaxValue,
            bestStreak = int.MaxValue,
            // A clock set before the first day numbers days from zero down.
            lastPlayedDay = -30,
            freezeTokens = StreakTracker.MaxFreezeTokens,
            gamesCompleted = int.MaxValue,
            dailyAttemptDayIndex = -29,
            dailyScore = int.MaxValue,
            dailyBestScore = int.MaxValue,
        };
        File.WriteAllText(_data.SavePath, Json.ToJson(extreme));

        // Comparing the JSON text covers all the serialised members at once, so a single clamped
        // value shows up.
        Assert.Equal(Json.ToJson(extreme), Json.ToJson(SaveSystem.Load()));
        Assert.Empty(_data.Log);
    }

    [Theory]
    [InlineData("{\"bestScore\":1.5}")]
    [InlineData("{\"bestScore\":1e30}")]
    [InlineData("{\"bestScore\":\"12\"}")]
    [InlineData("{\"gamesCompleted\":2147483648}")]
    [InlineData("{\"soundOn\":1}")]
    [InlineData("{\"bestSurvivalSeconds\":\"fast\"}")]
    [InlineData("[1,2,3]")]
    public void A_value_of_the_wrong_type_or_beyond_its_range_is_damage_kept_byte_for_byte(string json)
    {
        File.WriteAllText(_data.SavePath, json);

        SaveData loaded = SaveSystem.Load();

        Assert.StartsWith(SaveSystem.LoadFailed, Assert.Single(_data.Warnings).Message);
        Assert.Equal(Json.ToJson(new SaveData()), Json.ToJson(loaded));
        Assert.Equal(json, File.ReadAllText(_data.KeptPath));
        // The damaged file is gone from the save path, and its exact text is found under KeptPath.
        Assert.False(File.Exists(_data.SavePath));
    }

    [Fact]
    public void Counters_at_their_maximum_stay_there_after_another_finished_run()
    {
        using var folder = new TempFolder();
        // The save says the last run was yesterday by the rig's clock, so a run finished today
        // extends the streak. Adding one to 2147483647 unguarded would wrap to -2147483648. In the
        // last string the first closing brace ends the inserted value and the other two print one.
        File.WriteAllText(folder.File(SaveSystem.FileName),
            "{\"tutorialSeen\":true,\"gamesCompleted\":2147483647,\"currentStreak\":2147483647,\"bestStreak\":2147483647," +
            $"\"lastPlayedDay\":{DayIndex.ForUtc(GameRig.StartUtc) - 1}}}");
        using GameRig rig = GameRig.Start(folder);

        rig.StartRun();
        rig.StepUntil(() => rig.Session.IsOver);

        SaveData onDisk = SaveSystem.Load();
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (onDisk.gamesCompleted, onDisk.currentStreak, onDisk.bestStreak));
        // The day has moved on, which shows that the run was counted and the counters were not
        // merely left untouched.
        Assert.Equal(DayIndex.ForUtc(GameRig.StartUtc), onDisk.lastPlayedDay);
    }
}
