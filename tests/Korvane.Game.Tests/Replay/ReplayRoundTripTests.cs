/*
 * Plays runs through RecordedRuns, feeds the recorded text to ReplayVerifier and compares the
 * verdict with what the live game showed. Two tests then change one line of a good recording, to
 * see that the replay stops there and names the frame. A table of broken texts checks that each
 * gives a verdict with its reason and not an exception. The last test does the same matching for
 * the recordings kept in bench/replays.
 */
using System.Text.RegularExpressions;
using Korvane.Game.Tests.Flow;

namespace Korvane.Game.Tests.Replay;

public class ReplayRoundTripTests
{
    [Fact]
    public void ASurgeRunWithEverySpecial_ReplaysToTheSameResult()
    {
        using var folder = new TempFolder();
        var played = RecordedRuns.Surge(folder);

        var verdict = ReplayVerifier.Verify(played.Text);

        Assert.True(verdict.Matches, verdict.Message);
        // Recorded is what the file claims and Replayed is what playing it again gave. Both are
        // held against the live session, so a wrong result written to the file is caught as well
        // as a replay that drifts.
        Assert.Equal(played.Result, verdict.Recorded);
        Assert.Equal(played.Result, verdict.Replayed);
        // A matching verdict alone would not show that these events took place, so the text is
        // searched for a trace of each.
        foreach (string line in new[] { "\"reroll\": true", "\"revive\": true", "\"shield\": true", "\"pause\": true", "\"resume\": true",
                     "\"fuse_out\": \"shielded\"", "\"fuse_out\": \"run_over\"", "\"tray\": \"dot+bomb\"", "\"tray\": \"dot+golden\"" })
            Assert.Contains(line, played.Text);
    }

    [Fact]
    public void ADailyAttempt_ReplaysToTheSameResult()
    {
        using var folder = new TempFolder();
        var played = RecordedRuns.Daily(folder);

        var verdict = ReplayVerifier.Verify(played.Text);

        Assert.True(verdict.Matches, verdict.Message);
        Assert.Equal(played.Result.Score, verdict.Replayed!.Score);
        // The scripted player sums its own seconds frame by frame, so they are copied over before
        // the comparison. Score and the null level still have to agree.
        Assert.Equal(played.Result, verdict.Recorded! with { Seconds = played.Result.Seconds });
        Assert.StartsWith("{\"format\": 1, \"mode\": \"daily\"", played.Text);
    }

    [Fact]
    public void AnEditedDrop_IsRefused_NamingItsFrame()
    {
        using var folder = new TempFolder();
        string text = RecordedRuns.Surge(folder).Text;
        var lines = text.Split('\n').ToList();
        int index = lines.FindIndex(line => line.Contains("\"drop\"", StringComparison.Ordinal));
        // Searching again from index + 1 picks the second drop, so one untouched drop is replayed
        // before the edited one.
        index = lines.FindIndex(index + 1, line => line.Contains("\"drop\"", StringComparison.Ordinal));
        int frame = FrameOf(lines[index]);
        lines[index] = Regex.Replace(lines[index], "\"x\": \\d", "\"x\": 9");

        var verdict = ReplayVerifier.Verify(string.Join('\n', lines));

        Assert.False(verdict.Matches);
        Assert.Contains($"at frame {frame}:", verdict.Message);
        Assert.Contains("refused", verdict.Message);
    }

    [Fact]
    public void AnEditedFrameTime_IsRefusedAtTheFirstCheckAfterIt()
    {
        using var folder = new TempFolder();
        string text = RecordedRuns.Surge(folder).Text;
        var lines = text.Split('\n').ToList();
        // The run's first frames, while its fuse burns: the first of them is made a long one.
        int first = lines.FindIndex(line => line.StartsWith("{\"dt\"", StringComparison.Ordinal));
        var run = Regex.Match(lines[first], "\\{\"dt\": ([^,}]+), \"repeat\": (\\d+)\\}");
        Assert.True(run.Success, lines[first]);
        // One frame is taken from the repeated group and put back as a long one. With a repeat of
        // 5, the lines become one frame of 0.2 followed by 4 of the old length. The number of
        // frames stays the same, so later lines keep their right frame numbers and only the
        // elapsed time is off.
        lines[first] = $"{{\"dt\": {run.Groups[1].Value}, \"repeat\": {int.Parse(run.Groups[2].Value) - 1}}}";
        lines.Insert(first, "{\"dt\": 0.2}");

        var verdict = ReplayVerifier.Verify(string.Join('\n', lines));

        Assert.False(verdict.Matches, verdict.Message);
        int named = int.Parse(Regex.Match(verdict.Message, "at frame (\\d+)").Groups[1].Value);
        // The altered frame is the first one, so the next check is at most CheckEveryFrames
        // further on. A later frame would mean that a check had let the wrong time pass.
        Assert.InRange(named, 1, 1 + RunRecorder.CheckEveryFrames);
        Assert.Contains("the replayed state has seconds", verdict.Message);
    }

    /// <summary>
    /// Each text is paired with a fragment of the message it must give. In the frame 7 case only
    /// one frame line comes before, so the number cannot be right. The huge repeat count has to be
    /// refused, not played out.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("garbage\u0001\u0002", "not JSON")]
    [InlineData("{\"format\": 2, \"mode\": \"surge\", \"seeds\": {\"pieces\": 1, \"events\": 2}}\n{\"score\": 1, \"seconds\": 1, \"level\": 1}", "newer version")]
    [InlineData("{\"mode\": \"surge\"}", "no \"format\"")]
    [InlineData("{\"format\": 1, \"mode\": \"surge\", \"seeds\": {\"pieces\": 1, \"events\": 2}}\n{\"dt\": 0.016}", "cut short")]
    [InlineData("{\"format\": 1, \"mode\": \"chess\", \"seeds\": {}}", "mode \"chess\"")]
    [InlineData("{\"format\": 1, \"mode\": \"surge\", \"seeds\": {\"pieces\": 1, \"events\": 2}}\n{\"dt\": 0.016}\n{\"frame\": 7, \"reroll\": true}", "line 3 says frame 7")]
    [InlineData("{\"format\": 1, \"mode\": \"surge\", \"seeds\": {\"pieces\": 1, \"events\": 2}}\n{\"dt\": -1}", "negative")]
    [InlineData("{\"format\": 1, \"mode\": \"surge\", \"seeds\": {\"pieces\": 1, \"events\": 2}}\n{\"dt\": 0.1, \"repeat\": 2000000000}", "repeats")]
    [InlineData("{\"format\": 1, \"mode\": \"daily\", \"seeds\": {\"day\": 3, \"pieces\": 5}}", "not that day's")]
    public void ADamagedOrNewerFile_GivesItsErrorAndNoCrash(string text, string says)
    {
        var verdict = ReplayVerifier.Verify(text);

        Assert.False(verdict.Matches);
        Assert.Contains(says, verdict.Message);
    }

    /// <summary>The timedemo scenes kept in bench/replays still replay as recorded; after a change of the rules they are recorded anew.</summary>
    [Fact]
    public void TheBenchRecordings_ReplayAsRecorded()
    {
        string folder = BenchReplays();
        string[] files = Directory.GetFiles(folder, "*.jsonl");

        // Without this, an empty folder would skip the loop and the test would pass having checked
        // nothing.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            var verdict = ReplayVerifier.VerifyFile(file);
            Assert.True(verdict.Matches, $"{Path.GetFileName(file)}: {verdict.Message}");
        }
    }

    private static string BenchReplays()
    {
        // Climbs from the test assembly's folder towards the root and takes the nearest
        // bench/replays. Parent is null at the root, which ends the loop and leads to the
        // exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "bench", "replays");
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException("bench/replays is not above the test assembly");
    }

    /// <summary>
    /// A line without a frame number gives an empty group, on which int.Parse throws, so a wrong
    /// line fails the test at once.
    /// </summary>
    private static int FrameOf(string line) => int.Parse(Regex.Match(line, "\"frame\": (\\d+)").Groups[1].Value);
}
