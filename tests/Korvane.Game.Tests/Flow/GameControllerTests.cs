/*
 * Plays runs through GameController on a rig and checks the order of its events, the sounds, the
 * piece fuse, the saved results and the offers that go through an ad. The constructor records
 * events as text in _events, with run results and fuse values kept in _results and _fuse. Many
 * tests clear _events after their set-up, so that only the step under test is compared. Frames are
 * stepped by hand, which lets fuse times be checked to the frame, while the day behind the streak
 * comes from the rig's clock, which a test advances separately.
 */
using System.Globalization;
using Korvane.Core;

namespace Korvane.Game.Tests.Flow;

public sealed class GameControllerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameRig _rig;
    private readonly List<string> _events = [];
    private readonly List<RunResult> _results = [];
    /// <summary>
    /// The values FuseUpdated carried, as the share of the full fuse left: 1 is a full fuse, and
    /// zero or below is a burnt-out one.
    /// </summary>
    private readonly List<float> _fuse = [];

    public GameControllerTests()
    {
        _rig = GameRig.Start(_folder);
        GameController game = _rig.Game;
        // The handlers are attached once the rig has started, so nothing raised during start-up is
        // recorded.
        game.SessionRefreshed += _ => _events.Add("SessionRefreshed");
        game.RunEnded += r =>
        {
            _events.Add("RunEnded");
            _results.Add(r);
        };
        game.LinesCleared += (lines, combo, delta) => _events.Add($"LinesCleared({lines},{combo},{delta})");
        game.ComboMilestoneReached += m => _events.Add($"ComboMilestoneReached({m})");
        game.LevelReached += level => _events.Add($"LevelReached({level})");
        game.ShieldConsumed += () => _events.Add("ShieldConsumed");
        game.FuseUpdated += f =>
        {
            _events.Add("FuseUpdated");
            _fuse.Add(f);
        };
        game.PieceExpired += () => _events.Add("PieceExpired");
    }

    public void Dispose()
    {
        _rig.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Before_the_first_run_the_frame_update_does_nothing()
    {
        _rig.Host.Step(30);

        Assert.Null(_rig.Game.Session);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_run_start_draws_the_board_logs_and_starts_the_music()
    {
        _rig.StartRun();

        Assert.Equal(["SessionRefreshed"], _events);
        Assert.Contains("[Analytics] run_start", _rig.LogLines);
        Assert.Contains("musicloop", _rig.Sounds);
        Assert.Equal(7f, _rig.Session.PieceFullDurationAt(0));
    }

    [Fact]
    public void Runs_started_at_the_same_clock_reading_deal_the_same_pieces()
    {
        _rig.StartRun();
        Piece first = _rig.Session.Tray[0]!;
        _rig.StartRun();

        // The clock is not moved between the two starts. The pieces are compared by reference, so
        // an equal but separate piece would not pass.
        Assert.Same(first, _rig.Session.Tray[0]);
    }

    [Fact]
    public void A_plain_placement_refreshes_once_with_the_place_sound_and_no_line_event()
    {
        _rig.StartRun(new GridState());
        _events.Clear();

        Assert.True(_rig.Game.TryPlace(0, 3, 4));

        Assert.Equal(["SessionRefreshed"], _events);
        Assert.Equal("place", _rig.Sounds[^1]);
    }

    [Fact]
    public void A_refused_drop_changes_nothing_and_raises_nothing()
    {
        _rig.StartRun(Boards.ThreeRowsOneShort());
        _events.Clear();

        Assert.False(_rig.Game.TryPlace(0, 0, 0));

        Assert.Empty(_events);
        Assert.Equal(0, _rig.Session.PiecesPlaced);
    }

    [Fact]
    public void Reaching_combo_three_refreshes_reports_the_lines_refreshes_again_then_announces_the_bomb()
    {
        _rig.StartRun(Boards.ThreeRowsOneShort());
        // These two Dots clear rows 0 and 1 and bring the combo to 2; their events are then
        // dropped so that only the third clear is compared.
        _rig.Game.TryPlace(0, 7, 0);
        _rig.Game.TryPlace(0, 7, 1);
        _events.Clear();

        _rig.Game.TryPlace(0, 7, 2);

        // One cell placed, one line at the combo of 2 it had before: 1 + 1 × (100 + 2 × 25).
        Assert.Equal(
            ["SessionRefreshed", "LinesCleared(1,3,151)", "SessionRefreshed", "ComboMilestoneReached(Bomb)"],
            _events);
        // The clear and combo clips carry a number at the end, which Stem removes so that the test
        // rests on the kind of sound and its order.
        Assert.Equal(["clear", "combo", "bombready"], _rig.Sounds.TakeLast(3).Select(Stem));
        Assert.Equal(ChaosEventType.Bomb, _rig.Session.SpecialEffectAt(0));
    }

    [Fact]
    public void The_bomb_placed_in_open_space_still_counts_as_a_line_for_the_popup()
    {
        _rig.StartRun(Boards.ThreeRowsOneShort());
        // Three clears in a row reach combo 3, which turns the next piece into the bomb placed
        // below.
        for (int y = 0; y < 3; y++)
            _rig.Game.TryPlace(0, 7, y);
        _events.Clear();

        // Row 6 is empty, so this cell completes no line and LinesCleared can only come from the
        // blast.
        _rig.Game.TryPlace(0, 0, 6);

        // Only its own cell goes: 1 placed + 2 × 1 blasted, and the combo climbs to 4.
        Assert.Equal(["SessionRefreshed", "LinesCleared(1,4,3)"], _events);
        Assert.Contains("bombboom", _rig.Sounds);
    }

    [Fact]
    public void Crossing_fifteen_lines_blocks_input_before_announcing_the_new_level()
    {
        // Drawn lines stay until the next placement clears them: the Dot in the corner
        // completes row 7 and column 7, and all sixteen lines go at once.
        _rig.StartRun(Boards.FullButCorner());
        // Nullable so that a missing announcement fails too: the value would stay null, which
        // Assert.True rejects.
        bool? blockedWhenAnnounced = null;
        _rig.Game.LevelReached += _ => blockedWhenAnnounced = DragController.InputBlocked;
        _events.Clear();

        _rig.Game.TryPlace(0, 7, 7);

        // The points are 1 for the placed cell and 25,600 for the sixteen lines.
        Assert.Equal(["SessionRefreshed", "LinesCleared(16,1,25601)", "LevelReached(2)"], _events);
        Assert.True(blockedWhenAnnounced);
        Assert.Equal(6f, _rig.Session.PieceFullDurationAt(0));
        // Level 2 shortens the full fuse from 7 to 6 seconds. It is still full after sixty frames
        // because input stays blocked until the level-up card is closed.
        _rig.Host.Step(60);
        Assert.Equal(6f, _rig.Session.PieceTimeRemainingAt(0));
    }

    [Fact]
    public void A_long_frame_burns_at_most_a_quarter_second_of_fuse()
    {
        _rig.StartRun();

        // A single frame lasting one whole second. Only 0.25 s of it counts, for the fuse (7 −
        // 0.25 = 6.75) and for the run's elapsed time alike, so a stall costs the player little.
        _rig.Host.Step(1, 1f);

        Assert.Equal(6.75f, _rig.Session.PieceTimeRemainingAt(0));
        Assert.Equal(0.25f, _rig.Session.ElapsedSeconds);
        Assert.Equal(6.75f / 7f, Assert.Single(_fuse));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_run_stands_still_while_a_panel_covers_it_or_a_daily_attempt_is_played(bool daily)
    {
        _rig.StartRun();
        _rig.Host.Step(6);
        // Taken after a few frames of burning, so a fuse refilled during the pause would show as
        // well as one that kept burning.
        float left = _rig.Session.PieceTimeRemainingAt(0);
        // The frames above reported the burning fuse; with those dropped, a report made during the
        // pause stands out.
        _fuse.Clear();

        if (daily)
            _rig.Daily.StartAttempt();
        else
            DragController.InputBlocked = true;
        _rig.Host.Step(120);

        Assert.Equal(left, _rig.Session.PieceTimeRemainingAt(0));
        Assert.Empty(_fuse);
    }

    [Fact]
    public void After_the_level_up_card_the_same_piece_burns_on_from_where_it_stood()
    {
        _rig.StartRun();
        Piece piece = _rig.Session.Tray[0]!;
        _rig.Host.Step(6);
        float left = _rig.Session.PieceTimeRemainingAt(0);
        DragController.InputBlocked = true;
        _rig.Host.Step(60);

        _rig.Game.ResumeFromLevelUp();
        // A frame of 0.1 s is under the quarter-second limit, so all of it burns. Together with
        // the unchanged piece, this shows that resuming neither deals a new piece nor refills the
        // fuse.
        _rig.Host.Step(1, 0.1f);

        Assert.False(DragController.InputBlocked);
        Assert.Same(piece, _rig.Session.Tray[0]);
        Assert.Equal(left - 0.1f, _rig.Session.PieceTimeRemainingAt(0), 5);
    }

    [Fact]
    public void The_fuse_ticks_on_entering_its_last_forty_percent_and_on_every_whole_second()
    {
        _rig.StartRun();
        var tickedAt = new List<float>();
        int ticks = 0;
        // Spots a tick by comparing the sound count with the one at the previous update, and notes
        // the fuse left at that moment. This relies on the tick being played before FuseUpdated is
        // raised; otherwise it would be noted a frame late, below the ranges checked at the end.
        _rig.Game.FuseUpdated += _ =>
        {
            int now = _rig.SoundCount("fusetick");
            if (now > ticks)
                tickedAt.Add(_rig.Session.PieceTimeRemainingAt(0));
            ticks = now;
        };

        _rig.StepUntil(() => _rig.Session.IsOver);

        // A 7 s fuse: 40 % is 2.8 s; then whole seconds 2 and 1 as the fuse rounds up.
        Assert.Equal([3, 2, 1], tickedAt.Select(left => (int)MathF.Ceiling(left)));
        // A tick belongs to the first frame at or under its threshold, so it may lie at most one
        // sixtieth of a second below it; the extra 1e-4 absorbs rounding.
        Assert.InRange(tickedAt[0], 2.8f - 1f / 60 - 1e-4f, 2.8f);
        Assert.InRange(tickedAt[1], 2f - 1f / 60 - 1e-4f, 2f);
        Assert.InRange(tickedAt[2], 1f - 1f / 60 - 1e-4f, 1f);
    }

    [Fact]
    public void A_fuse_running_out_ends_the_run_in_the_same_frame_and_records_it()
    {
        _rig.StartRun();

        _rig.StepUntil(() => _rig.Session.IsOver);

        // StepUntil stops once the session is over, so finding RunEnded here shows that no later
        // frame was needed to raise it. The last fuse value is sent before the run's end is
        // announced.
        Assert.Equal(["PieceExpired", "FuseUpdated", "RunEnded"], _events.TakeLast(3));
        Assert.True(_fuse[^1] <= 0);
        GameSession session = _rig.Session;
        RunResult result = Assert.Single(_results);
        // Compared as a whole, with the share text rebuilt from the same elapsed time, so a change
        // to any value in the result fails here.
        Assert.Equal(new RunResult(0, 0, false, true, 1, session.ElapsedSeconds, 1,
            ShareCardBuilder.Build(session.ElapsedSeconds, 0, 1)), result);

        // Read back from disk rather than from the save in memory, to show that the run's end
        // wrote it.
        SaveData onDisk = SaveSystem.Load();
        Assert.Equal(1, onDisk.gamesCompleted);
        Assert.Equal(session.ElapsedSeconds, onDisk.bestSurvivalSeconds);
        Assert.Equal((1, 1, DayIndex.ForUtc(GameRig.StartUtc)),
            (onDisk.currentStreak, onDisk.bestStreak, onDisk.lastPlayedDay));
        // The log line writes its decimal sign by the current culture, so the expected text must
        // be formatted the same way to pass on any machine.
        Assert.Contains("[Analytics] run_end survived_seconds="
            + session.ElapsedSeconds.ToString("F1", CultureInfo.CurrentCulture), _rig.LogLines);
        Assert.Equal("pieceexpired", _rig.Sounds[^1]);
    }

    [Fact]
    public void A_revived_run_that_ends_again_is_recorded_again()
    {
        _rig.StartRun();
        _rig.StepUntil(() => _rig.Session.IsOver);
        float firstEnd = _rig.Session.ElapsedSeconds;

        bool revived = _rig.ReviveFromGameOver();
        // The revived run goes on for a while without a second result, so reviving by itself
        // records nothing.
        _rig.Host.Step(30);
        Assert.Single(_results);
        // Moves the second end to the next day, which is what lifts the streak from 1 to 2.
        _rig.Clock.Advance(TimeSpan.FromDays(1));
        _rig.StepUntil(() => _rig.Session.IsOver);

        Assert.True(revived);
        Assert.Equal(2, _results.Count);
        Assert.True(_results[1].IsNewBestTime);
        Assert.Equal(2, _results[1].Streak);
        Assert.Equal(2, _rig.Game.Save.gamesCompleted);
        // Elapsed time carries on from the first end instead of restarting, so the second end
        // beats the best time that the first one set.
        Assert.True(_rig.Game.Save.bestSurvivalSeconds > firstEnd);
    }

    [Fact]
    public void A_shield_absorbs_the_expiry_and_the_run_goes_on_with_a_full_fuse()
    {
        _rig.StartRun();
        _rig.Game.GrantShield();
        _events.Clear();

        _rig.StepUntil(() => _events.Contains("ShieldConsumed"));

        Assert.Equal(["SessionRefreshed", "ShieldConsumed", "FuseUpdated"], _events.TakeLast(3));
        // The update in the expiry frame already carries the refilled fuse, so listeners see 1 and
        // not the burnt-out value.
        Assert.Equal(1f, _fuse[^1]);
        Assert.False(_rig.Session.IsOver);
        Assert.Equal(0, _rig.Session.ShieldCharges);
        Assert.Equal("shieldsaved", _rig.Sounds[^1]);
    }

    [Fact]
    public void Revive_is_offered_only_once_and_only_after_the_run_has_ended()
    {
        _rig.StartRun();
        var answers = new List<bool>();

        // Asked while the run is still going: the answer is false and no ad is requested.
        _rig.Game.RequestRevive(answers.Add);
        int adsBefore = _rig.AdRequests;
        _rig.StepUntil(() => _rig.Session.IsOver);
        answers.Add(_rig.ReviveFromGameOver());
        _rig.StepUntil(() => _rig.Session.IsOver);
        // The run has ended again, but its one revive is spent, so this is refused without a
        // second ad.
        _rig.Game.RequestRevive(answers.Add);

        Assert.Equal([false, true, false], answers);
        Assert.Equal(0, adsBefore);
        Assert.Equal(1, _rig.AdRequests);
    }

    [Fact]
    public void Reroll_is_offered_once_while_the_run_is_going()
    {
        _rig.StartRun();
        var answers = new List<bool>();
        _events.Clear();

        _rig.Game.RequestReroll(answers.Add);
        // The offer was used up by the call before, so this one answers false, requests no ad and
        // redraws nothing.
        _rig.Game.RequestReroll(answers.Add);

        Assert.Equal([true, false], answers);
        Assert.Equal(["SessionRefreshed"], _events);
        Assert.Equal(1, _rig.AdRequests);
    }

    [Fact]
    public void Reroll_is_refused_on_an_ended_run()
    {
        _rig.StartRun();
        _rig.StepUntil(() => _rig.Session.IsOver);
        bool? answer = null;

        _rig.Game.RequestReroll(ok => answer = ok);

        // Assert.False also rejects null, so this proves that the callback was called and not
        // merely that nothing was granted.
        Assert.False(answer);
        Assert.Equal(0, _rig.AdRequests);
    }

    [Fact]
    public void A_streak_freeze_is_granted_and_saved_only_while_no_token_is_banked()
    {
        var answers = new List<bool>();

        _rig.Game.RequestStreakFreeze(answers.Add);
        // The token from the first request is still banked, so this one is refused before an ad is
        // requested. No run has been started, so the offer does not depend on one.
        _rig.Game.RequestStreakFreeze(answers.Add);

        Assert.Equal([true, false], answers);
        Assert.Equal(1, _rig.Game.Streaks.FreezeTokens);
        Assert.Equal(1, SaveSystem.Load().freezeTokens);
        Assert.Equal(1, _rig.AdRequests);
    }

    [Fact]
    public void The_power_up_ad_grants_a_shield_and_redraws()
    {
        _rig.StartRun();
        _events.Clear();
        bool? answer = null;

        _rig.Game.RequestPowerUpAd(ok => answer = ok);

        Assert.True(answer);
        Assert.Equal(1, _rig.Session.ShieldCharges);
        // The events of the run's start were cleared, so this single refresh comes from the grant.
        Assert.Equal(["SessionRefreshed"], _events);
    }

    /// <summary>
    /// Turns "combo0" into "combo"; a clip name without digits at the end comes back unchanged.
    /// </summary>
    private static string Stem(string clip) => clip.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
}
