/*
 * Checks the order in which AtomicFile.WriteAllText takes its disk steps, and what is left in the
 * folder when one of them fails. The tests hand it a RecordingSteps, which passes each step on to
 * the real disk and notes it, or throws in place of the chosen one. That lets a test compare the
 * list of steps as well as the files themselves.
 */
namespace Korvane.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, "record.json");

    [Fact]
    public void The_new_text_reaches_the_disk_before_it_takes_the_name_and_the_folder_is_flushed_after()
    {
        var steps = new RecordingSteps();

        AtomicFile.WriteAllText(FilePath, "{\"a\":1}", steps);

        // The text {"a":1} is 7 bytes in UTF-8, so "write 7" also shows that no byte order mark is
        // put before it.
        Assert.Equal(
            [$"create {FilePath}.tmp", "write 7", "flush file", $"rename {FilePath}.tmp -> {FilePath}", $"flush folder {_folder}"],
            steps.Done);
        Assert.Equal("{\"a\":1}", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
    }

    [Theory]
    [InlineData("write")]
    [InlineData("flush file")]
    [InlineData("rename")]
    public void A_step_that_fails_leaves_the_previous_file_whole_and_no_temporary_file(string failing)
    {
        File.WriteAllText(FilePath, "old");
        var steps = new RecordingSteps { Failing = failing };

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(FilePath, "new", steps));

        Assert.Equal("old", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
        // The folder is flushed only after a rename that succeeded, so none of the three failures
        // may get that far.
        Assert.DoesNotContain(steps.Done, s => s.StartsWith("flush folder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_leftover_temporary_file_is_removed_and_the_file_itself_kept()
    {
        File.WriteAllText(FilePath, "whole");
        File.WriteAllText(FilePath + AtomicFile.TempSuffix, "ha");

        AtomicFile.RemoveLeftover(FilePath);

        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
        Assert.Equal("whole", File.ReadAllText(FilePath));
    }

    /// <summary>The real disk operations, each written down as it is done; one may be made to fail instead.</summary>
    private sealed class RecordingSteps : IAtomicWriteSteps
    {
        private readonly IAtomicWriteSteps _disk = AtomicWriteSteps.Disk;

        public List<string> Done { get; } = [];

        public string? Failing { get; init; }

        public FileStream Create(string temp) => Do($"create {temp}", () => _disk.Create(temp));

        public void Write(FileStream stream, byte[] bytes) => Do($"write {bytes.Length}", () => _disk.Write(stream, bytes));

        public void FlushToDisk(FileStream stream) => Do("flush file", () => _disk.FlushToDisk(stream));

        public void Rename(string temp, string path) => Do($"rename {temp} -> {path}", () => _disk.Rename(temp, path));

        public void FlushFolder(string folder) => Do($"flush folder {folder}", () => _disk.FlushFolder(folder));

        /// <summary>
        /// Passed on without a note, so removing the temporary file does not appear in Done and
        /// cannot be made to fail.
        /// </summary>
        public void Delete(string temp) => _disk.Delete(temp);

        private void Do(string step, Action action) => Do(step, () =>
        {
            action();
            return 0;
        });

        private T Do<T>(string step, Func<T> action)
        {
            // Failing is matched as a prefix, because most steps carry a path or a length after
            // their name. The throw comes before the action, so a failing step leaves the disk
            // untouched and is not listed.
            if (Failing is not null && step.StartsWith(Failing, StringComparison.Ordinal))
                throw new IOException("No space left on device");
            T result = action();
            Done.Add(step);
            return result;
        }
    }
}
