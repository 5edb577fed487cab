/*
 * Checks how ReplayVerifier and ReplayText treat what lies at a recording's path, and a recording
 * whose check lines are damaged. Make puts one kind of unsuitable entry in the temp folder, and
 * VerifyFile must answer with a verdict that gives the reason. The other tests play a real daily
 * attempt through RecordedRuns and then alter its encoding or its text before reading it back.
 */
using Korvane.Game.Tests.Flow;

namespace Korvane.Game.Tests.Replay;

/// <summary>What --replay and --verify-replay read: a recording in a regular file, and nothing else.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first string picks the branch in Make, and the second is how the verdict's message must
    /// end. A kind that Make does not list falls to its default branch, the oversized file.
    /// </summary>
    public static TheoryData<string, string> NotRecordings => new()
    {
        { "named pipe", "is a named pipe, not a regular file" },
        { "character device", "is a character device, not a regular file" },
        { "folder", "is a folder, not a regular file" },
        { "too long", $"is longer than {ReplayText.MaxFileBytes} bytes: it is not a Raridera recording" },
    };

    [Theory]
    [MemberData(nameof(NotRecordings))]
    public void Anything_but_a_recording_sized_regular_file_is_refused_at_once_as_unreadable(string kind, string reason)
    {
        string path = Make(kind);

        ReplayVerdict? verdict = null;
        // A pipe with no writer would hold an ordinary read for ever, /dev/zero would fill the memory.
        var verify = new Thread(() => verdict = ReplayVerifier.VerifyFile(path)) { IsBackground = true };
        // The verdict is read only after Join has returned true, so the thread has already set it.
        // As a background thread, a stuck read cannot keep the test process alive.
        verify.Start();
        Assert.True(verify.Join(TimeSpan.FromSeconds(5)), $"Verifying a {kind} did not return");

        Assert.False(verdict!.Matches);
        Assert.Null(verdict.Recorded);
        Assert.Null(verdict.Replayed);
        Assert.EndsWith(reason, verdict.Message);
        Assert.Contains(path, verdict.Message);
    }

    [Fact]
    public void A_recording_file_reads_as_its_text_does_a_byte_order_mark_and_all()
    {
        var played = RecordedRuns.Daily(_folder);
        string path = Path.Combine(_folder.Path, "run.jsonl");
        File.WriteAllText(path, played.Text, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Recording read = ReplayText.ReadFile(path);

        Assert.Equal(played.Text, ReplayText.Write(read));
    }

    /// <summary>
    /// The boards have 2, 15 and 17 digits, then 16 characters of which the last is not hex.
    /// </summary>
    [Theory]
    [InlineData("1f")]
    [InlineData("000000000000000")]
    [InlineData("00000000000000000")]
    [InlineData("000000000000000g")]
    public void A_check_whose_board_is_not_16_hex_digits_is_damage(string board)
    {
        // If the pattern matched nothing, the text would stay valid and Assert.Throws would fail,
        // so the test cannot pass without a damaged board.
        string text = System.Text.RegularExpressions.Regex.Replace(RecordedRuns.Daily(_folder).Text, "\"board\": \"[0-9a-f]{16}\"", $"\"board\": \"{board}\"");

        var error = Assert.Throws<ReplayFileException>(() => ReplayText.Read(text));

        Assert.EndsWith($"has a board \"{board}\" that is not 16 hex digits", error.Message);
    }

    private string Make(string kind)
    {
        string path = Path.Combine(_folder.Path, "run.jsonl");
        switch (kind)
        {
            case "named pipe":
                NamedPipe.Make(path);
                break;
            case "character device":
                // The path is a link, so the refusal has to judge what it points to while the
                // message still names the link.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // Sparse: the length is refused before a byte is read.
                using (var file = File.Create(path))
                    file.SetLength(ReplayText.MaxFileBytes + 1L);
                break;
        }
        return path;
    }
}
