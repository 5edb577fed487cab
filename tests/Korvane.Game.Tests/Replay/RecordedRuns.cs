using Korvane.Core;
using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Ui;

namespace Korvane.Game.Tests.Replay;

/// <summary>
/// Runs played through the whole game headless by a scripted player, as the recorder writes them: a surge run with
/// clears, a Bomb, a Golden piece, double score, level-ups (a shield taken at the first), a reroll, a shielded fuse and a revive;
/// and a daily attempt to its end.
/// </summary>
internal static class RecordedRuns
{
    /// <summary>With <see cref="ClearingPlayer"/>, the pieces of this seed reach combo 7 and both specials in 117 drops.</summary>
    public const ulong SurgeSeed = 55;
    public const int DropsWithEverySpecial = 117;
    public const int FramesPerDrop = 10;
    public const int DropsAfterRevive = 6;

    /// <summary>Set to a folder, the recordings of these runs are copied there (how bench/replays is made).</summary>
    public const string CopyToVariable = "RARIDERA_COPY_REPLAYS";

    public sealed record Played(string Text, ReplayResult Result);

    public static Played Surge(TempFolder folder)
    {
        using GameRig rig = GameRig.Start(folder);
        rig.Ui.OnPlay(() => rig.Game.StartRun(SurgeSeed, SurgeSeed ^ 0x9E3779B97F4A7C15UL));
        bool bomb = false, golden = false, doubled = false, shielded = false;
        for (int drops = 0; drops < DropsWithEverySpecial;)
        {
            rig.Host.Step(FramesPerDrop);
            // The first offer is taken, the later ones skipped, so the run does not wait out a fuse per shield.
            if (rig.Host.Find(UiPaths.LevelUp).ActiveSelf)
            {
                rig.Host.Click(shielded ? UiPaths.SkipButton : UiPaths.WatchAdButton);
                shielded = true;
                continue;
            }
            ChaosEventType? special = rig.Session.SpecialEffectAt(0);
            var (x, y) = ClearingPlayer.Choose(rig.Session.Grid, rig.Session.Tray[0]!);
            Assert.True(rig.Game.TryPlace(0, x, y));
            drops++;
            bomb |= special == ChaosEventType.Bomb;
            golden |= special == ChaosEventType.Golden;
            doubled |= rig.Session.DoubleScoreActive;
        }
        Assert.True(bomb && golden && doubled && rig.Session.Level >= 2, "the scripted run saw every special");
        if (rig.Host.Find(UiPaths.LevelUp).ActiveSelf)
            rig.Host.Click(UiPaths.SkipButton);
        rig.Host.Step(FramesPerDrop);
        rig.Host.Click(UiPaths.RerollButton);
        Assert.True(rig.Session.RerollUsed);
        // No more drops: the banked shield takes the next fuse, then the run ends; it is revived once and ends again.
        rig.StepUntil(() => rig.Session.IsOver, maxSeconds: 120);
        Assert.True(rig.ReviveFromGameOver());
        for (int i = 0; i < DropsAfterRevive; i++)
        {
            rig.Host.Step(FramesPerDrop);
            var (x, y) = ClearingPlayer.Choose(rig.Session.Grid, rig.Session.Tray[0]!);
            Assert.True(rig.Game.TryPlace(0, x, y));
        }
        rig.StepUntil(() => rig.Session.IsOver, maxSeconds: 60);
        rig.Host.Step(FramesPerDrop);
        GameSession session = rig.Session;
        var result = new ReplayResult(session.Score, session.ElapsedSeconds, session.Level);
        RunRecorder.Instance!.WaitForWrites();
        return new Played(Kept(folder, RunRecorder.LastSurgeFile, "surge-every-special.jsonl"), result);
    }

    public static Played Daily(TempFolder folder)
    {
        using GameRig rig = GameRig.Start(folder);
        rig.Ui.ShowDailyEntry();
        rig.Ui.OnPlayDaily();
        float seconds = 0;
        while (rig.Daily.AttemptActive)
        {
            for (int i = 0; i < FramesPerDrop; i++)
            {
                rig.Host.Step();
                seconds += 1f / 60;
            }
            var (slot, x, y) = ClearingPlayer.Choose(rig.DailySession.Grid, rig.DailySession.Tray);
            Assert.True(rig.Daily.TryPlace(slot, x, y));
        }
        RunRecorder.Instance!.WaitForWrites();
        return new Played(Kept(folder, RunRecorder.LastDailyFile, "daily-to-the-end.jsonl"), new ReplayResult(rig.DailySession.Score, seconds, null));
    }

    private static string Kept(TempFolder folder, string name, string benchName)
    {
        string path = ReplayFile(folder, name);
        if (Environment.GetEnvironmentVariable(CopyToVariable) is { Length: > 0 } copyTo)
            File.Copy(path, Path.Combine(copyTo, benchName), overwrite: true);
        return File.ReadAllText(path);
    }

    public static string ReplayFile(TempFolder folder, string name) => Path.Combine(folder.Path, RunRecorder.FolderName, name);
}
