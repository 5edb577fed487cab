/*
 * Checks the preferences file: values last from one load to the next, unusable files read as
 * empty, and threads can share one object. Most tests put a file in the data folder or write one
 * through Set, then call Load again, so that they judge what is on disk and not what is in memory.
 * Warnings are read from the world's log, which Load also writes to. The pipe test calls the C
 * library, so it needs a system that has mkfifo.
 */
using System.Runtime.InteropServices;

namespace Korvane.Engine.Tests;

public sealed class PreferencesTests : TestWorld
{
    private string FilePath => Path.Combine(DataDir, Preferences.FileName);

    [Fact]
    public void A_member_set_in_one_session_is_read_in_the_next_and_other_members_stay()
    {
        var first = Preferences.Load(DataDir);
        first.Set("window", new[] { 10, 20, 444, 960 });
        first.Set("reminderConsent", "allowed");

        var next = Preferences.Load(DataDir);

        Assert.Equal([10, 20, 444, 960], next.Get<int[]>("window")!);
        Assert.Equal("allowed", next.Get<string>("reminderConsent"));
        // A finished save leaves no temporary file beside the real one.
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
    }

    /// <summary>
    /// The rows are text cut off in the middle, a root that is not an object, and a sound file
    /// whose member is not an array of numbers.
    /// </summary>
    [Theory]
    [InlineData("{\"window\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"window\": \"wide\"}")]
    public void A_damaged_file_or_a_member_of_the_wrong_shape_reads_as_absent(string text)
    {
        File.WriteAllText(FilePath, text);

        Assert.Null(Preferences.Load(DataDir).Get<int[]>("window"));
    }

    [Fact]
    public void A_file_far_larger_than_preferences_is_not_read()
    {
        // The JSON is well formed and holds the member, so only its size can be the reason for
        // null.
        File.WriteAllText(FilePath, "{\"reminderConsent\": \"allowed\", \"pad\": \"" + new string('x', 100_000) + "\"}");

        Assert.Null(Preferences.Load(DataDir).Get<string>("reminderConsent"));
    }

    /// <summary>
    /// A name given twice spoils the whole file, even in a nested object or in a member nobody asks
    /// for.
    /// </summary>
    [Theory]
    [InlineData("{\"window\": [1, 2, 3, 4], \"window\": [5, 6, 7, 8]}")]
    [InlineData("{\"reminderConsent\": \"allowed\", \"reminderConsent\": \"declined\"}")]
    [InlineData("{\"a\": {\"b\": 1, \"b\": 2}}")]
    public void A_file_with_a_member_twice_is_damaged_with_one_warning_and_empty_preferences(string text)
    {
        File.WriteAllText(FilePath, text);

        var preferences = Preferences.Load(DataDir);

        Assert.Null(preferences.Get<int[]>("window"));
        Assert.Null(preferences.Get<string>("reminderConsent"));
        // Preferences that began empty can still be saved, and the save replaces the damaged file.
        // The second load therefore reads cleanly, which is why one warning is expected and not
        // two.
        preferences.Set("window", new[] { 1, 1, 444, 960 });
        Assert.Equal([1, 1, 444, 960], Preferences.Load(DataDir).Get<int[]>("window")!);
        Assert.Single(World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Preferences could not be read"));
    }

    [Fact]
    public void A_named_pipe_in_the_file_s_place_is_refused_at_once()
    {
        // Octal 600 lets only the owner read and write; C# has no octal literals, hence the
        // conversion. A result of 0 means the pipe was made.
        Assert.Equal(0, mkfifo(FilePath, Convert.ToUInt32("600", 8)));

        Preferences? loaded = null;
        // A pipe with no writer would hold an ordinary read for ever.
        var load = new Thread(() => loaded = Preferences.Load(DataDir)) { IsBackground = true };
        // Loading on a background thread with a limited wait turns a blocked read into a failed
        // test, and the blocked thread cannot keep the process alive. The result is read only
        // after Join has succeeded.
        load.Start();

        Assert.True(load.Join(TimeSpan.FromSeconds(30)), "Preferences.Load waited on the pipe");
        Assert.Null(loaded!.Get<string>("reminderConsent"));
        Assert.Single(World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Preferences could not be read"));
    }

    [Fact]
    public void Writers_on_several_threads_never_meet_and_the_file_ends_with_every_last_value()
    {
        var preferences = Preferences.Load(DataDir);
        const int Writers = 4;
        const int Writes = 50;
        // The barrier lets all four threads go together, so that their writes overlap.
        using var start = new Barrier(Writers);
        var threads = Enumerable.Range(0, Writers).Select(w => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread counts up to 50 under its own name. A save built on an old copy could
            // drop another thread's name or bring back a smaller number, which the fresh load
            // below would show.
            for (int i = 1; i <= Writes; i++)
                preferences.Set("writer" + w, i);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var next = Preferences.Load(DataDir);
        Assert.All(Enumerable.Range(0, Writers), w => Assert.Equal(Writes, next.Get<int>("writer" + w)));
        Assert.DoesNotContain(World.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_world_s_preferences_are_one_whichever_thread_asks_first()
    {
        const int Askers = 8;
        // Each thread fills only its own slot, and the slots are read after every Join, so the
        // array needs no lock.
        var seen = new Preferences[Askers];
        using var start = new Barrier(Askers);
        var threads = Enumerable.Range(0, Askers).Select(a => new Thread(() =>
        {
            start.SignalAndWait();
            // All eight ask at the same moment, when an object made on first use could be made
            // twice.
            seen[a] = World.Preferences;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(seen, p => Assert.Same(seen[0], p));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
