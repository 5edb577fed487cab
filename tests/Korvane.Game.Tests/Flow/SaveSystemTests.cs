/*
 * Drives SaveSystem, and SaveWriter on its own, through loads, saves and failing writes, and
 * checks the record, the log and the folder left behind. Save hands its record to a writer that
 * works off the calling thread, and Flush waits until that work is done, so failures are looked
 * for only after a flush. A write goes to a ".tmp" file that then replaces save.json, which is why
 * tests put a folder, a pipe or stale text under that name. xUnit builds the class anew for each
 * test case, so each starts with its own folder and log.
 */
using System.Diagnostics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game.Tests.Flow;

public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// Spelled out rather than serialised from SaveData, so a renamed, reordered or dropped member,
    /// or a changed default, fails the tests that compare with it.
    /// </summary>
    private const string FreshJson =
        "{\"bestScore\":0,\"bestSurvivalSeconds\":0,\"currentStreak\":0,\"bestStreak\":0," +
        "\"lastPlayedDay\":0,\"freezeTokens\":0,\"gamesCompleted\":0,\"soundOn\":true," +
        "\"hapticsOn\":true,\"tutorialSeen\":false,\"remindersOn\":true,\"dailyAttemptDayIndex\":0," +
        "\"dailyAttemptFinished\":false,\"dailyScore\":0,\"dailyBestScore\":0}";

    private readonly SaveFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string SavePath => _data.SavePath;

    private IReadOnlyList<LogEntry> Log => _data.Log;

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
        // The JSON texts could agree even if the float had been rounded on its way out, so the
        // bits are compared too.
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
        // Writing the loaded record back keeps only the members SaveData has, so "coins" must be
        // gone from the file.
        SaveSystem.Save(loaded);

        Assert.Equal(bestScore, loaded.bestScore);
        Assert.Equal(soundOn, loaded.soundOn);
        // No case mentions hapticsOn, so it must keep its default of true rather than fall to
        // false.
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
        // The damaged file was renamed, not copied, so the next save finds the name free and
        // leaves the ".corrupt" text alone.
        Assert.False(File.Exists(SavePath));

        SaveSystem.Save(loaded);

        Assert.Equal(FreshJson, File.ReadAllText(SavePath));
        Assert.Equal(broken, File.ReadAllText(SavePath + ".corrupt"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_logs_and_play_goes_on()
    {
        // Running as root defeats read-only permissions; a data folder below a plain file
        // cannot be created by anyone.
        string blocker = Path.Combine(_data.Path, "not-a-folder");
        File.WriteAllText(blocker, "");
        // SaveSystem works with the world made last: the entries are expected in this one's log,
        // not in that of _data.
        var world = new World(new WorldOptions(Path.Combine(blocker, "data")));
        var record = new SaveData { bestScore = 5 };

        SaveSystem.Save(record);
        SaveSystem.Flush();

        // The folder's own warning says why, then the save's error.
        Assert.Collection(world.Log.Entries,
            warning => Assert.Equal((LogLevel.Warning, true), (warning.Level, warning.Message.StartsWith(World.DataFolderNotMade))),
            error => Assert.Equal((LogLevel.Error, true), (error.Level, error.Message.StartsWith("Save failed: "))));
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
        SaveSystem.Flush();

        Assert.StartsWith("Save failed: ", Assert.Single(Log).Message);
        Assert.Equal(100, SaveSystem.Load().bestScore);
    }

    [Fact]
    public void The_temporary_file_of_a_write_cut_short_is_removed_at_the_next_start()
    {
        SaveSystem.Save(new SaveData { bestScore = 100 });
        // Text that stops in the middle of a record; had the load used it, the score would not be
        // 100.
        File.WriteAllText(SavePath + ".tmp", "{\"bestScore\":2");

        SaveData loaded = SaveSystem.Load();

        Assert.Equal(100, loaded.bestScore);
        Assert.False(File.Exists(SavePath + ".tmp"));
        Assert.Empty(Log);
    }

    [Fact]
    public void A_save_returns_at_once_while_the_disk_holds_its_write()
    {
        // The writer hangs opening its temporary file until this test reads from it.
        string temp = SavePath + ".tmp";
        NamedPipe.Make(temp);

        var game = new Thread(() => SaveSystem.Save(new SaveData { bestScore = 1 })) { IsBackground = true };
        game.Start();
        Assert.True(game.Join(TimeSpan.FromSeconds(10)), "Save waited for the disk");
        // Read as any program would, without the lock the writer holds on its file.
        using var cat = Process.Start(new ProcessStartInfo("cat", [temp]) { RedirectStandardOutput = true })!;
        // This returns only when the writer has closed the pipe, so it holds the whole record. It
        // must come before the flush, which would otherwise wait on this thread for a write that
        // nobody reads.
        string held = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        SaveSystem.Flush();

        Assert.StartsWith("{\"bestScore\":1,", held);
    }

    [Fact]
    public void While_a_write_is_under_way_only_the_newest_record_asked_for_waits_and_is_written_next()
    {
        var written = new List<int>();
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int writing = 0;
        int mostAtOnce = 0;
        var writer = new SaveWriter(save =>
        {
            int now = Interlocked.Increment(ref writing);
            // The lock keeps the list and the maximum right even if two writes did overlap, which
            // is the failure mostAtOnce is there to show.
            lock (written)
            {
                mostAtOnce = Math.Max(mostAtOnce, now);
                written.Add(save.Record.bestScore);
            }
            inWrite.Set();
            release.Wait();
            Interlocked.Decrement(ref writing);
        });
        PendingSave Record(int score) => new(SavePath, new SaveData { bestScore = score }, _data.World.Log);

        writer.Post(Record(1));
        // Without this wait, record 2 could replace record 1 before the writer had taken it, and 1
        // would never be written.
        inWrite.Wait();
        // Record 1 is held at release meanwhile, so 3 replaces the waiting 2 and 4 replaces 3;
        // only 4 is left to write.
        for (int score = 2; score <= 4; score++)
            writer.Post(Record(score));
        // The event stays set, so the write of record 4 passes its own wait and the flush can
        // return.
        release.Set();
        writer.Flush();

        Assert.Equal([1, 4], written);
        Assert.Equal(1, mostAtOnce);
    }

    /// <summary>
    /// A leftover temporary file is neither used nor removed: beside a good save the score is 7,
    /// beside a broken or absent one it is 0, even where the temporary file holds a complete record
    /// with 8.
    /// </summary>
    [Theory]
    [InlineData("{\"bestScore\":7}", "{\"bestScore\":8", 7)]
    [InlineData("{\"bestScore\":", "", 0)]
    [InlineData(null, "{\"bestScore\":8}", 0)]
    public void A_read_only_load_leaves_the_folder_as_it_found_it_and_never_saves(string? save, string temp, int bestScore)
    {
        if (save is not null)
            File.WriteAllText(SavePath, save);
        File.WriteAllText(SavePath + AtomicFile.TempSuffix, temp);
        string[] before = Directory.GetFiles(_data.Path).Order().ToArray();

        SaveData loaded = SaveSystem.LoadReadOnly();
        loaded.bestScore = 99;
        // Had this save gone through, the second read-only load would give 99.
        SaveSystem.Save(loaded);
        SaveSystem.Flush();

        Assert.Equal(bestScore, SaveSystem.LoadReadOnly().bestScore);
        Assert.Equal(before, Directory.GetFiles(_data.Path).Order());
        Assert.Equal(temp, File.ReadAllText(SavePath + AtomicFile.TempSuffix));
        if (save is not null)
            Assert.Equal(save, File.ReadAllText(SavePath));
    }

    [Fact]
    public void A_write_that_throws_is_logged_and_neither_stops_the_writer_nor_holds_a_flush()
    {
        var written = new List<int>();
        var writer = new SaveWriter(save =>
        {
            // The exception must be caught by the writer and its record counted as done, or the
            // first flush would never return; record 2 then shows that the writer still takes
            // work.
            if (save.Record.bestScore == 1)
                throw new InvalidOperationException("broken writer");
            lock (written)
                written.Add(save.Record.bestScore);
        });
        PendingSave Record(int score) => new(SavePath, new SaveData { bestScore = score }, _data.World.Log);

        // The flushes run on a thread of their own so that one that never returns fails the join
        // instead of hanging the test.
        var flushes = new Thread(() =>
        {
            writer.Post(Record(1));
            writer.Flush();
            writer.Post(Record(2));
            writer.Flush();
        }) { IsBackground = true };
        flushes.Start();

        Assert.True(flushes.Join(TimeSpan.FromSeconds(30)), "Flush waited for a writer that had died");
        Assert.Equal([2], written);
        Assert.Equal("Save failed: broken writer", Assert.Single(Log).Message);
    }

    [Fact]
    public void Saves_asked_for_in_quick_succession_end_with_the_last_and_never_collide()
    {
        var record = new SaveData();
        for (int score = 1; score <= 500; score++)
        {
            record.bestScore = score;
            SaveSystem.Save(record);
        }
        // Changed after the last save was asked for: Save must have taken the values at its call,
        // as a writer reading this shared record later could store -1.
        record.bestScore = -1;

        // No flush comes first, so the load itself must give the newest save asked for, even if
        // its write was still waiting.
        Assert.Equal(500, SaveSystem.Load().bestScore);
        Assert.Empty(Log);
        Assert.Equal([SaveSystem.FileName], Directory.GetFiles(_data.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Streak_fields_round_trip_through_a_tracker()
    {
        var save = new SaveData();
        // Four different values, so two fields swapped in one direction would show.
        SaveSystem.FromStreakTracker(save, new StreakTracker(4, 11, 57, 1));

        StreakTracker tracker = SaveSystem.ToStreakTracker(save);

        Assert.Equal((4, 11, 57, 1),
            (tracker.CurrentStreak, tracker.BestStreak, tracker.LastPlayedDay, tracker.FreezeTokens));
    }
}
