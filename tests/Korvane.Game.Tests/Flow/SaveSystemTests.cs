using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game.Tests.Flow;

public sealed class SaveSystemTests : IDisposable
{
    private const string FreshJson =
        "{\"bestScore\":0,\"bestSurvivalSeconds\":0,\"currentStreak\":0,\"bestStreak\":0," +
        "\"lastPlayedDay\":0,\"freezeTokens\":0,\"gamesCompleted\":0,\"soundOn\":true," +
        "\"hapticsOn\":true,\"tutorialSeen\":false,\"remindersOn\":true,\"dailyAttemptDayIndex\":0," +
        "\"dailyAttemptFinished\":false,\"dailyScore\":0,\"dailyBestScore\":0}";

    private readonly TempFolder _folder = new();
    private readonly World _world;

    public SaveSystemTests() => _world = new World(new WorldOptions(_folder.Path));

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File("save.json");

    private IReadOnlyList<LogEntry> Log => _world.Log.Entries;

    [Fact]
    public void First_launch_gives_the_defaults_and_writes_nothing()
    {
        SaveData save = SaveSystem.Load();

        Assert.Equal(FreshJson, Json.ToJson(save));
        Assert.True(save.soundOn && save.hapticsOn && save.remindersOn);
        Assert.False(File.Exists(SavePath));
        Assert.Empty(Log);
    }

    [Fact]
    public void A_fresh_record_is_written_as_the_fifteen_members_in_order_on_one_line()
    {
        SaveSystem.Save(new SaveData());

        Assert.Equal(FreshJson, File.ReadAllText(SavePath));
    }

    [Fact]
    public void Save_then_load_gives_equal_values_and_the_same_float_bits()
    {
        var saved = new SaveData
        {
            bestScore = 12345,
            bestSurvivalSeconds = 83.90001f,
            currentStreak = 3,
            bestStreak = 9,
            lastPlayedDay = 41,
            freezeTokens = 1,
            gamesCompleted = 77,
            soundOn = false,
            hapticsOn = false,
            tutorialSeen = true,
            remindersOn = false,
            dailyAttemptDayIndex = 40,
            dailyAttemptFinished = true,
            dailyScore = 321,
            dailyBestScore = 654,
        };

        SaveSystem.Save(saved);
        SaveData loaded = SaveSystem.Load();

        Assert.Equal(Json.ToJson(saved), Json.ToJson(loaded));
        Assert.Equal(BitConverter.SingleToInt32Bits(saved.bestSurvivalSeconds),
            BitConverter.SingleToInt32Bits(loaded.bestSurvivalSeconds));
        Assert.Empty(Log);
    }

    [Theory]
    [InlineData("{}", 0, true)]
    [InlineData("", 0, true)]
    [InlineData("{\"bestScore\":7,\"soundOn\":false,\"coins\":99,\"skins\":[1,2]}", 7, false)]
    public void Sparse_empty_or_extended_files_load_without_complaint(string text, int bestScore, bool soundOn)
    {
        File.WriteAllText(SavePath, text);

        SaveData loaded = SaveSystem.Load();
        SaveSystem.Save(loaded);

        Assert.Equal(bestScore, loaded.bestScore);
        Assert.Equal(soundOn, loaded.soundOn);
        Assert.True(loaded.hapticsOn);
        Assert.DoesNotContain("coins", File.ReadAllText(SavePath));
        Assert.Empty(Log);
    }

    [Fact]
    public void Broken_json_warns_once_gives_defaults_and_keeps_the_damaged_file()
    {
        const string broken = "{\"bestScore\":12,\"bestStr";
        File.WriteAllText(SavePath, broken);

        SaveData loaded = SaveSystem.Load();

        LogEntry warning = Assert.Single(Log, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("Save load failed, starting fresh: ", warning.Message);
        Assert.Equal(FreshJson, Json.ToJson(loaded));
        Assert.Equal(broken, File.ReadAllText(SavePath + ".corrupt"));

        SaveSystem.Save(loaded);

        Assert.Equal(FreshJson, File.ReadAllText(SavePath));
        Assert.Equal(broken, File.ReadAllText(SavePath + ".corrupt"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_logs_and_play_goes_on()
    {
        // Running as root defeats read-only permissions; a data folder below a plain file
        // cannot be created by anyone.
        string blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var world = new World(new WorldOptions(Path.Combine(blocker, "data")));
        var record = new SaveData { bestScore = 5 };

        SaveSystem.Save(record);

        LogEntry error = Assert.Single(world.Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Save failed: ", error.Message);
        Assert.Equal(5, record.bestScore);
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_previous_save_intact()
    {
        SaveSystem.Save(new SaveData { bestScore = 100 });
        // A folder squatting on the temporary file's name makes the write fail before the
        // new record could replace the old one.
        Directory.CreateDirectory(SavePath + ".tmp");

        SaveSystem.Save(new SaveData { bestScore = 200 });

        Assert.StartsWith("Save failed: ", Assert.Single(Log).Message);
        Assert.Equal(100, SaveSystem.Load().bestScore);
    }

    [Fact]
    public void Streak_fields_round_trip_through_a_tracker()
    {
        var save = new SaveData();
        SaveSystem.FromStreakTracker(save, new StreakTracker(4, 11, 57, 1));

        StreakTracker tracker = SaveSystem.ToStreakTracker(save);

        Assert.Equal((4, 11, 57, 1),
            (tracker.CurrentStreak, tracker.BestStreak, tracker.LastPlayedDay, tracker.FreezeTokens));
    }
}
