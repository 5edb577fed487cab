/*
 * Drives the daily attempt through DailyPuzzleController and checks its state, its events, what is
 * on disk, and the sounds and vibrations it sets off. The constructor starts a rig whose two daily
 * events are written to _events as text, so order and values are compared in one assertion. Tests
 * that need a fixed outcome deal known pieces on a drawn board. A test may also dispose the rig
 * and start another on the same folder, which acts as leaving the game and coming back to the same
 * save.
 */
using Korvane.Core;

namespace Korvane.Game.Tests.Flow;

public sealed class DailyPuzzleControllerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Not readonly: the test that leaves mid-attempt replaces it, and Dispose then releases
    /// whichever rig is current.
    /// </summary>
    private GameRig _rig;
    private readonly List<string> _events = [];

    public DailyPuzzleControllerTests() => _rig = Start();

    public void Dispose()
    {
        _rig.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Subscribes on every rig it starts, so _events carries on across a restart instead of
    /// starting empty.
    /// </summary>
    private GameRig Start(DateTime? utc = null)
    {
        GameRig rig = GameRig.Start(_folder, utc);
        rig.Daily.SessionRefreshed += s => _events.Add($"SessionRefreshed({s.Score})");
        rig.Daily.AttemptEnded += r => _events.Add($"AttemptEnded({r.Score},{r.IsNewBest})");
        return rig;
    }

    /// <summary>
    /// Worked out from the rig's clock at each use, so it follows the clock when a test moves it.
    /// </summary>
    private int Today => LocalDayIndex.ForLocal(_rig.Clock.Now);

    [Fact]
    public void A_new_save_has_not_started_today()
    {
        Assert.Equal(DailyState.NotStartedToday, _rig.Daily.CurrentState());
        Assert.False(DailyPuzzleController.AnyAttemptActive);
    }

    [Fact]
    public void The_attempt_is_on_disk_before_the_first_piece_is_shown()
    {
        SaveData? onDiskAtFirstDraw = null;
        // Only the first refresh is kept by ??=. If the save were written after that draw, the day
        // index read here would not be today's and the test would fail.
        _rig.Daily.SessionRefreshed += _ => onDiskAtFirstDraw ??= SaveSystem.Load();

        _rig.Daily.StartAttempt();

        Assert.Equal(Today, onDiskAtFirstDraw!.dailyAttemptDayIndex);
        Assert.False(onDiskAtFirstDraw.dailyAttemptFinished);
        Assert.Equal(DailyState.InProgress, _rig.Daily.CurrentState());
        Assert.True(_rig.Daily.AttemptActive && DailyPuzzleController.AnyAttemptActive);
        Assert.Equal(["SessionRefreshed(0)"], _events);
        Assert.Contains("[Analytics] daily_start", _rig.LogLines);
        Assert.True(_rig.Bootstrap.DailyBoard.Object.ActiveSelf && _rig.Bootstrap.DailyTray.Object.ActiveSelf);
    }

    [Fact]
    public void Todays_puzzle_is_dealt_from_the_local_day()
    {
        _rig.Daily.StartAttempt();

        Assert.Equal(DailySession.CreateForDay(Today).Tray, _rig.DailySession.Tray);
    }

    [Fact]
    public void Leaving_mid_attempt_uses_up_the_day_and_the_next_day_starts_afresh()
    {
        _rig.Daily.StartAttempt();
        // The rig goes away with the attempt still open, so the next one has only the start saved
        // on disk to judge by.
        _rig.Dispose();

        _rig = Start();
        Assert.Equal(DailyState.AttemptNotFinished, _rig.Daily.CurrentState());

        _rig.Dispose();
        _rig = Start(GameRig.StartUtc.AddDays(1));
        Assert.Equal(DailyState.NotStartedToday, _rig.Daily.CurrentState());
    }

    [Fact]
    public void An_attempt_played_to_its_end_reads_finished_until_the_next_day()
    {
        _rig.StartAttempt(Boards.Checkerboard(), Boards.DotThenStuck);
        // The Dot fills the gap at column 1, row 0. Neither square fits anywhere, so this one
        // placement also ends the attempt.
        _rig.Daily.TryPlace(0, 1, 0);

        Assert.Equal(DailyState.Finished, _rig.Daily.CurrentState());
        // The same rig keeps running here, so the state has to be judged against the clock at each
        // call, not fixed when the attempt ended.
        _rig.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(DailyState.NotStartedToday, _rig.Daily.CurrentState());
    }

    [Fact]
    public void The_last_placement_plays_its_own_feedback_then_the_end_sequence_and_the_event_last()
    {
        _rig.StartAttempt(Boards.Checkerboard(), Boards.DotThenStuck);
        var seen = new List<string>();
        // Everything is captured inside the handler, because checks made after TryPlace returns
        // could not tell whether saving, sounds and logging came before the event or after it.
        _rig.Daily.AttemptEnded += _ =>
        {
            SaveData onDisk = SaveSystem.Load();
            seen.Add($"saved finished={onDisk.dailyAttemptFinished} score={onDisk.dailyScore}");
            seen.Add("active=" + DailyPuzzleController.AnyAttemptActive);
            seen.Add(string.Join(",", _rig.Sounds.Where(s => s is "place" or "gameover")));
            seen.Add(string.Join(",", _rig.Vibrations));
            seen.Add(_rig.LogLines.Last(l => l.StartsWith("[Analytics]", StringComparison.Ordinal)));
        };
        _events.Clear();

        Assert.True(_rig.Daily.TryPlace(0, 1, 0));

        Assert.Equal(["SessionRefreshed(1)", "AttemptEnded(1,True)"], _events);
        Assert.Equal(
            ["saved finished=True score=1", "active=False", "place,gameover", "Tap,Heavy", "[Analytics] daily_end score=1"],
            seen);
        Assert.False(_rig.Daily.AttemptActive);
    }

    /// <summary>
    /// The Dot scores 1 in each case. Against a stored 0 that is a new best; an equal 1 is not;
    /// against 5 the best stays 5 while the day's own score is still saved as 1.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, false, 1)]
    [InlineData(5, false, 5)]
    public void A_new_best_needs_a_score_above_the_stored_best(int storedBest, bool isNewBest, int bestAfter)
    {
        _rig.Game.Save.dailyBestScore = storedBest;
        _rig.StartAttempt(Boards.Checkerboard(), Boards.DotThenStuck);

        _rig.Daily.TryPlace(0, 1, 0);

        Assert.Equal($"AttemptEnded(1,{isNewBest})", _events[^1]);
        SaveData onDisk = SaveSystem.Load();
        Assert.Equal((1, bestAfter), (onDisk.dailyScore, onDisk.dailyBestScore));
    }

    /// <summary>
    /// Each row is one cell short in column 7, so each Dot clears one line and the number of rows
    /// is the combo reached. No clear gives Tap, each clear gives Success, and the third in a row
    /// adds Heavy.
    /// </summary>
    [Theory]
    [InlineData(new[] { "........" }, "Tap")]
    [InlineData(new[] { "XXXXXXX." }, "Success")]
    [InlineData(new[] { "XXXXXXX.", "XXXXXXX." }, "Success,Success")]
    [InlineData(new[] { "XXXXXXX.", "XXXXXXX.", "XXXXXXX." }, "Success,Success,Heavy")]
    public void Vibration_grows_with_the_combo(string[] topRows, string expected)
    {
        string[] rows = [.. topRows, .. Enumerable.Repeat("........", 8 - topRows.Length)];
        _rig.StartAttempt(Boards.Draw(rows), "dot", "dot", "dot");
        int before = _rig.Vibrations.Count;

        for (int y = 0; y < topRows.Length; y++)
            _rig.Daily.TryPlace(y, 7, y);

        Assert.Equal(expected, string.Join(",", _rig.Vibrations.Skip(before)));
    }

    [Fact]
    public void Two_lines_at_once_vibrate_heavily_and_a_second_clear_in_a_row_plays_the_combo_sound()
    {
        // The upright bar fills column 7 in rows 0 and 1 and clears both at once, for Heavy and
        // clear2. The Dot then clears row 2 as the second clear in a row, which brings combo0
        // after clear1.
        _rig.StartAttempt(Boards.ThreeRowsOneShort(), "bar2_v", "dot", "dot");

        _rig.Daily.TryPlace(0, 7, 0);
        _rig.Daily.TryPlace(1, 7, 2);

        Assert.Equal(["Heavy", "Success"], _rig.Vibrations.TakeLast(2));
        Assert.Equal(["clear2", "clear1", "combo0"], _rig.Sounds.TakeLast(3));
    }

    [Fact]
    public void A_refused_drop_raises_nothing()
    {
        _rig.StartAttempt(Boards.Checkerboard(), Boards.DotThenStuck);
        _events.Clear();

        // Cell (0, 0) is filled, so the Dot is refused; the next line tries a 3 × 3 square, which
        // has no room on this board.
        Assert.False(_rig.Daily.TryPlace(0, 0, 0));
        Assert.False(_rig.Daily.TryPlace(1, 0, 0));

        Assert.Empty(_events);
        Assert.True(_rig.Daily.AttemptActive);
    }
}
