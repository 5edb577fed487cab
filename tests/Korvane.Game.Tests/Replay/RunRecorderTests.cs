using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Ui;

namespace Korvane.Game.Tests.Replay;

public class RunRecorderTests
{
    private const ulong Seed = 9;

    [Fact]
    public void TheBestRecording_IsReplacedOnlyByAHigherScore_TheLastByEveryRun()
    {
        using var folder = new TempFolder();
        using GameRig rig = GameRig.Start(folder);

        int first = PlayRun(rig, drops: 4);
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

        rig.StartRun(Core.GridState.FromRows(["X......."]), "dot");
        rig.StepUntil(() => rig.Session.IsOver);
        RunRecorder.Instance!.WaitForWrites();

        Assert.False(Directory.Exists(Path.Combine(folder.Path, RunRecorder.FolderName)));
    }

    [Fact]
    public void AFolderThatCannotBeWritten_IsLogged_AndPlayGoesOn()
    {
        using var folder = new TempFolder();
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
        Assert.True(recorder.Frame > atEnd, "a run that can still be revived is still recorded");
        rig.Ui.ShowMenu();
        int left = recorder.Frame;
        rig.Host.Step(30);

        Assert.Equal(left, recorder.Frame);
        Assert.Null(recorder.Header);
    }

    /// <summary>A run from the seed with some drops, left to its end on the fuse, and the game-over card.</summary>
    private static int PlayRun(GameRig rig, int drops)
    {
        rig.Ui.OnPlay(() => rig.Game.StartRun(Seed, Seed));
        for (int i = 0; i < drops; i++)
        {
            rig.Host.Step(10);
            var (x, y) = ClearingPlayer.Choose(rig.Session.Grid, rig.Session.Tray[0]!);
            Assert.True(rig.Game.TryPlace(0, x, y));
        }
        rig.StepUntil(() => rig.Session.IsOver);
        RunRecorder.Instance!.WaitForWrites();
        return rig.Session.Score;
    }

    private static ReplayResult Recorded(TempFolder folder, string name) =>
        ReplayText.Read(File.ReadAllText(RecordedRuns.ReplayFile(folder, name))).Result;
}
