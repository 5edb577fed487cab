/*
 * Drives whole runs through GameRig and checks which recordings RunRecorder leaves in the data
 * folder, when it stops recording, and how it behaves when writing fails. GameRig.Start comes
 * before RunRecorder.Instance is used. PlayRun plays a seeded run to its end and, unless told
 * otherwise, waits for the writes, since the files may be read only after that. Recorded then
 * reads the result back from a file, and failures are looked for in the rig's log.
 */
using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Ui;

namespace Korvane.Game.Tests.Replay;

public class RunRecorderTests
{
    /// <summary>
    /// Serves as both seeds of a run, so runs differ only by the number of drops asked for.
    /// </summary>
    private const ulong Seed = 9;

    [Fact]
    public void TheBestRecording_IsReplacedOnlyByAHigherScore_TheLastByEveryRun()
    {
        using var folder = new TempFolder();
        using GameRig rig = GameRig.Start(folder);

        int first = PlayRun(rig, drops: 4);
        // A run without drops scores less than one with four, so it must replace the last
        // recording and leave the best one as it was.
        int second = PlayRun(rig, drops: 0);

        Assert.True(first > second);
        Assert.Equal(first, Recorded(folder, RunRecorder.BestSurgeFile).Score);
        Assert.Equal(second, Recorded(folder, RunRecorder.LastSurgeFile).Score);
        Assert.False(File.Exists(RecordedRuns.ReplayFile(folder, RunRecorder.LastSurgeFile) + ".tmp"));
    }

    [Fact]
    public void ARunOnAPreparedBoard_IsNotRecorded()
    {
        using var folder = new TempFolder();
        using GameRig rig = GameRig.Start(folder);

        // A recording's header names seeds and no board, so a run begun from given rows could not
        // be played again from it.
        rig.StartRun(Core.GridState.FromRows(["X......."]), "dot");
        rig.StepUntil(() => rig.Session.IsOver);
        RunRecorder.Instance!.WaitForWrites();

        // The writes have been waited for, so a missing folder means that nothing was recorded,
        // not that a write is still to come.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, RunRecorder.FolderName)));
    }

    [Fact]
    public void AFolderThatCannotBeWritten_IsLogged_AndPlayGoesOn()
    {
        using var folder = new TempFolder();
        // An ordinary file takes the folder's name, so the folder cannot be created and the write
        // must fail.
        File.WriteAllText(folder.File(RunRecorder.FolderName), "a file where the folder should be");
        using GameRig rig = GameRig.Start(folder);

        PlayRun(rig, drops: 1);
        rig.Host.Step(2);

        Assert.Contains(rig.LogLines, line => line.StartsWith(RunRecorder.LogTag + "Cannot write the recording", StringComparison.Ordinal));
        rig.Ui.OnPlay();
        Assert.False(rig.Session.IsOver);
    }

    [Fact]
    public void ARecording_StopsWithItsRun_ForGoodOrLeftForTheMenu()
    {
        using var folder = new TempFolder();
        using GameRig rig = GameRig.Start(folder);
        RunRecorder recorder = RunRecorder.Instance!;

        PlayRun(rig, drops: 1);
        int atEnd = recorder.Frame;
        rig.Host.Step(30);
        // The run is over here but the game-over card still offers a revive, so frames go on being
        // counted. Only leaving for the menu ends the recording and clears the header.
        Assert.True(recorder.Frame > atEnd, "a run that can still be revived is still recorded");
        rig.Ui.ShowMenu();
        int left = recorder.Frame;
        rig.Host.Step(30);

        Assert.Equal(left, recorder.Frame);
        Assert.Null(recorder.Header);
    }

    [Fact]
    public void ARunLongerThanARecordingHolds_IsNoLongerRecorded_AndSaysSo()
    {
        using var folder = new TempFolder();
        using GameRig rig = GameRig.Start(folder);
        RunRecorder recorder = RunRecorder.Instance!;
        // Lowered before the run starts, so that the 40 frames below go well past the limit. The
        // count must then stand at exactly 20.
        recorder.FrameLimit = 20;

        rig.Ui.OnPlay(() => rig.Game.StartRun(Seed, Seed));
        rig.Host.Step(40);

        Assert.Null(recorder.Header);
        Assert.Equal(20, recorder.Frame);
        Assert.Contains(RunRecorder.LogTag + "The run has gone on for 20 frames, more than a recording holds: it is no longer recorded", rig.LogLines);
    }

    [Fact]
    public void AWriterThatFails_InAnyWay_IsLogged_AndTheNextRunIsStillWritten()
    {
        using var folder = new TempFolder();
        using GameRig rig = GameRig.Start(folder);
        RunRecorder recorder = RunRecorder.Instance!;
        // This is not an IOException, so it shows that the writer outlives other kinds of failure
        // too.
        recorder.Format = _ => throw new InvalidOperationException("formatting broke");

        PlayRun(rig, drops: 1);
        rig.Host.Step(2);
        // PlayRun has waited for the failed write, so the working formatter is put back only after
        // the broken one was used. Swapped earlier, the first run might be written after all.
        recorder.Format = ReplayText.Write;
        int second = PlayRun(rig, drops: 0);

        Assert.Contains(rig.LogLines, line => line.StartsWith(RunRecorder.LogTag + "Cannot write the recording", StringComparison.Ordinal) && line.EndsWith("formatting broke", StringComparison.Ordinal));
        Assert.Equal(second, Recorded(folder, RunRecorder.LastSurgeFile).Score);
    }

    public static TheoryData<string> BestFileKinds => ["named pipe before the first run", "named pipe after the first run"];

    /// <summary>The best recording's score is read once, through the bounded reader: a pipe there never holds the writer.</summary>
    [Theory]
    [MemberData(nameof(BestFileKinds))]
    public void TheBestRecording_IsReadOnce_AndNeverWaitedOn(string kind)
    {
        using var folder = new TempFolder();
        using GameRig rig = GameRig.Start(folder);
        string best = Path.Combine(folder.Path, RunRecorder.FolderName, RunRecorder.BestSurgeFile);
        bool before = kind.EndsWith("before the first run", StringComparison.Ordinal);
        if (before)
        {
            // No run has been recorded yet, so the folder has to be made before the pipe can be
            // put in it.
            Directory.CreateDirectory(Path.GetDirectoryName(best)!);
            NamedPipe.Make(best);
        }

        // Waiting inside PlayRun has no time limit, so a writer held by the pipe would hang the
        // test. Written waits instead, for at most five seconds.
        int first = PlayRun(rig, drops: 4, waitForWrites: false);
        Assert.True(Written(), "the first run's recording was not written");
        if (!before)
        {
            // The first run has made its score the best one. With a pipe now in the file's place,
            // the lower second run can be judged without a hang only from the score already known.
            File.Delete(best);
            NamedPipe.Make(best);
            PlayRun(rig, drops: 0, waitForWrites: false);
            Assert.True(Written(), "the second run's recording was not written");
        }
        rig.Host.Step(2);

        if (before)
        {
            Assert.Equal(first, Recorded(folder, RunRecorder.BestSurgeFile).Score);
            Assert.Contains(rig.LogLines, line => line.StartsWith(RunRecorder.LogTag + "Replacing the unreadable " + RunRecorder.BestSurgeFile, StringComparison.Ordinal));
        }
        else
        {
            // A lower score than the one kept: the pipe is left alone, neither read nor replaced.
            Assert.DoesNotContain(rig.LogLines, line => line.Contains(RunRecorder.BestSurgeFile, StringComparison.Ordinal));
        }

        bool Written()
        {
            // WaitForWrites runs on a background thread so that the wait can be given up. Join
            // returns false after five seconds, and the thread left behind does not keep the
            // process alive.
            var wait = new Thread(RunRecorder.Instance!.WaitForWrites) { IsBackground = true };
            wait.Start();
            return wait.Join(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>A run from the seed with some drops, left to its end on the fuse, and the game-over card.</summary>
    private static int PlayRun(GameRig rig, int drops, bool waitForWrites = true)
    {
        rig.Ui.OnPlay(() => rig.Game.StartRun(Seed, Seed));
        for (int i = 0; i < drops; i++)
        {
            rig.Host.Step(10);
            // Plays slot 0 of the tray each time, which with the fixed seeds makes the same drops
            // on each call. Once the drops are done, the run is left for the fuse to end.
            var (x, y) = ClearingPlayer.Choose(rig.Session.Grid, rig.Session.Tray[0]!);
            Assert.True(rig.Game.TryPlace(0, x, y));
        }
        rig.StepUntil(() => rig.Session.IsOver);
        if (waitForWrites)
            RunRecorder.Instance!.WaitForWrites();
        return rig.Session.Score;
    }

    private static ReplayResult Recorded(TempFolder folder, string name) =>
        ReplayText.Read(File.ReadAllText(RecordedRuns.ReplayFile(folder, name))).Result;
}
