using Korvane.Core;
using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Ui;

namespace Korvane.Game.Tests.Replay;

/// <summary>
/// Runs played through the whole game headless by a scripted player, as the recorder writes them: a surge run with
/// clears, a Bomb, a Golden piece, double score, level-ups with a shield taken, a reroll, shielded fuses and a revive;
/// and a daily attempt to its end.
/// </summary>
internal static class RecordedRuns
{
    /// <summary>With <see cref="ClearingPlayer"/>, the pieces of this seed reach combo 7 and both specials in 117 drops.</summary>
    public const ulong SurgeSeed = 55;
    public const int DropsWithEverySpecial = 117;
    public const int FramesPerDrop = 20;

    public sealed record Played(string Text, ReplayResult Result);

    public static Played Surge(TempFolder folder)
    {
        using GameRig rig = GameRig.Start(folder);
        rig.Ui.OnPlay(() => rig.Game.StartRun(SurgeSeed, SurgeSeed ^ 0x9E3779B97F4A7C15UL));
        bool bomb = false, golden = false, doubled = false;
        for (int drops = 0; drops < DropsWithEverySpecial;)
        {
            rig.Host.Step(FramesPerDrop);
            if (rig.Host.Find(UiPaths.LevelUp).ActiveSelf)
            {
                rig.Host.Click(UiPaths.WatchAdButton);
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
        // No more drops: the banked shields take the next fuses, then the run ends; it is revived once and ends again.
        rig.StepUntil(() => rig.Session.IsOver, maxSeconds: 120);
        Assert.True(rig.ReviveFromGameOver());
        rig.StepUntil(() => rig.Session.IsOver, maxSeconds: 60);
        rig.Host.Step(FramesPerDrop);
        GameSession session = rig.Session;
        var result = new ReplayResult(session.Score, session.ElapsedSeconds, session.Level);
        RunRecorder.Instance!.WaitForWrites();
        return new Played(File.ReadAllText(ReplayFile(folder, RunRecorder.LastSurgeFile)), result);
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
        return new Played(File.ReadAllText(ReplayFile(folder, RunRecorder.LastDailyFile)), new ReplayResult(rig.DailySession.Score, seconds, null));
    }

    public static string ReplayFile(TempFolder folder, string name) => Path.Combine(folder.Path, RunRecorder.FolderName, name);
}
