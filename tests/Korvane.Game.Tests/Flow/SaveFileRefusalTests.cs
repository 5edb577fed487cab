/*
 * Puts something other than a healthy save at the save path, loads it through SaveSystem, saves
 * again, then checks the returned record, the log and the disk. What the load meets governs the
 * saves after it, so the order matters: a path that cannot be read as a regular file blocks them,
 * while a damaged file is first renamed to the kept path, which frees the name for a new save.
 * Should that rename fail, saving is blocked as well. A refused load still returns a record, with
 * default values.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Korvane.Engine;

namespace Korvane.Game.Tests.Flow;

/// <summary>What save.json may be other than a save: unreadable, not a file at all, or far too long.</summary>
[SupportedOSPlatform("linux")]
public sealed class SaveFileRefusalTests : IDisposable
{
    private const string Progress = "{\"bestScore\":4321,\"gamesCompleted\":88,\"tutorialSeen\":true}";

    private readonly SaveFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_save_the_player_may_not_read_is_never_written_over_and_the_session_says_so_once()
    {
        File.WriteAllText(_data.SavePath, Progress);
        // Mode bits do not bind root, so the load below goes through Unprivileged.Run; the read
        // back at the end, with the mode still None, relies on a process they do not bind.
        File.SetUnixFileMode(_data.SavePath, UnixFileMode.None);

        SaveData loaded = Unprivileged.Run(SaveSystem.Load);
        SaveSystem.Save(new SaveData { bestScore = 1, tutorialSeen = true });
        SaveSystem.Save(loaded);

        Assert.Equal(0, loaded.bestScore);
        LogEntry warning = Assert.Single(_data.Log);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(SaveSystem.Unreadable, warning.Message);
        Assert.Contains("denied", warning.Message);
        Assert.Equal(Progress, File.ReadAllText(_data.SavePath));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(_data.SavePath));
        Assert.False(File.Exists(_data.KeptPath));
        Assert.False(File.Exists(_data.SavePath + AtomicFile.TempSuffix));
    }

    /// <summary>
    /// Each name picks the case, appears in the expected warning and is what KindOf must return
    /// afterwards.
    /// </summary>
    public static TheoryData<string> NotFiles => ["named pipe", "character device", "folder"];

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Anything_but_a_regular_file_is_refused_at_once_and_left_as_it_is(string kind)
    {
        string path = _data.SavePath;
        switch (kind)
        {
            case "named pipe":
                NamedPipe.Make(path);
                break;
            case "character device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // The inner folder makes the path non-empty and is looked for at the end, so a
                // folder deleted and made again would show.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
        }

        SaveData? loaded = null;
        // A pipe with no writer would hold an ordinary open for ever, /dev/zero a read; neither may.
        var load = new Thread(() => loaded = SaveSystem.Load()) { IsBackground = true };
        // On a background thread, a load that hangs fails the test at the join without keeping the
        // process alive.
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(1)), $"Loading a {kind} as the save did not return within a second");
        SaveSystem.Save(new SaveData { bestScore = 9 });
        SaveSystem.Flush();

        Assert.Equal(0, loaded!.bestScore);
        string warning = Assert.Single(_data.Log).Message;
        Assert.Equal($"{SaveSystem.Unreadable}'{path}' is a {kind}, not a regular file", warning);
        // Path.Exists also sees folders, which File.Exists does not.
        Assert.False(Path.Exists(_data.KeptPath));
        Assert.Equal(kind, KindOf(path));
        if (kind == "folder")
            Assert.True(Directory.Exists(Path.Combine(path, "inside")));
    }

    [Theory]
    [InlineData(SaveDecoder.MaxBytes, 5)]
    [InlineData(SaveDecoder.MaxBytes + 1, 0)]
    public void A_save_is_read_up_to_a_mebibyte_and_a_longer_file_is_damage(int length, int bestScore)
    {
        const string record = "{\"bestScore\":5}";
        // Trailing spaces are valid JSON and one byte each, so length alone decides: at MaxBytes
        // the 15-character record still gives 5, one byte more gives the default 0 and a warning.
        File.WriteAllText(_data.SavePath, record + new string(' ', length - record.Length));

        SaveData loaded = SaveSystem.Load();

        Assert.Equal(bestScore, loaded.bestScore);
        Assert.Equal(bestScore == 0, _data.Warnings.Any(w => w.Message.StartsWith(SaveSystem.LoadFailed, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_huge_damaged_file_is_renamed_aside_whole_without_being_read()
    {
        // More than any array or string can hold, so a whole read could not even succeed; sparse, so it costs no disk.
        const long huge = 3L << 30;
        using (var sparse = new FileStream(_data.SavePath, FileMode.CreateNew))
        {
            sparse.Write("{\"bestScore\":"u8);
            sparse.SetLength(huge);
        }

        SaveData loaded = SaveSystem.Load();
        SaveSystem.Save(loaded);

        Assert.StartsWith(SaveSystem.LoadFailed, Assert.Single(_data.Warnings).Message);
        Assert.Contains(_data.Log, e => e.Message == SaveSystem.DamagedKeptAt + _data.KeptPath);
        var kept = new FileInfo(_data.KeptPath);
        // The full length and the 13 bytes written at the start show that the damaged file itself
        // was moved, not a shortened copy.
        Assert.Equal(huge, kept.Length);
        using (FileStream start = kept.OpenRead())
        {
            var head = new byte[13];
            start.ReadExactly(head);
            Assert.Equal("{\"bestScore\":"u8.ToArray(), head);
        }
        Assert.Equal(Json.ToJson(new SaveData()), File.ReadAllText(_data.SavePath));
    }

    [Fact]
    public void A_damaged_save_that_cannot_be_moved_aside_is_not_written_over()
    {
        const string broken = "{\"bestScore\":12,";
        File.WriteAllText(_data.SavePath, broken);
        // A folder holding the name the damaged file would be kept under.
        Directory.CreateDirectory(Path.Combine(_data.KeptPath, "inside"));

        // The load fails to parse the text and then to rename the file, giving two warnings; the
        // save that follows must leave the damaged text alone, as it is the only copy.
        SaveSystem.Save(SaveSystem.Load());
        SaveSystem.Flush();

        Assert.Equal(2, _data.Warnings.Count());
        Assert.StartsWith(SaveSystem.DamagedNotKept, _data.Warnings.Last().Message);
        Assert.EndsWith(SaveSystem.NotSavedThisSession, _data.Warnings.Last().Message);
        Assert.Equal(broken, File.ReadAllText(_data.SavePath));
    }

    // What the path itself is, without following a link: a save written over it would make it a regular file.
    private static string KindOf(string path)
    {
        // Without -L, stat reports on the link itself; a regular file falls through to the last
        // arm below and so matches none of the tested kinds.
        var stat = new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true };
        using var process = System.Diagnostics.Process.Start(stat)!;
        string type = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return type switch
        {
            "fifo" => "named pipe",
            "symbolic link" when File.ResolveLinkTarget(path, returnFinalTarget: false)?.FullName == "/dev/zero" => "character device",
            "directory" => "folder",
            _ => type,
        };
    }
}
