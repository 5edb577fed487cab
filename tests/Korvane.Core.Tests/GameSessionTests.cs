/*
 * Drives a GameSession through scripted runs on hand-drawn boards and checks score, combo, fuse,
 * special pieces and rescues along the way. The session deals a piece into tray slot 0, a
 * placement scores it and deals the next, and Tick burns its fuse until it expires. Session builds
 * the fixture, Place makes a move that must succeed, and ClimbToSeven brings a session to combo 7
 * for the double score tests. Id lists have to match the draws in order, because a placement, a
 * shielded expiry, a revive and a reroll each take one more entry.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class GameSessionTests
{
    /// <summary>
    /// Seeds the event generator only. Tests that count event draws build a twin from the same seed
    /// and compare the next value.
    /// </summary>
    private const ulong EventSeed = 77;

    /// <summary>Three rows a bar2_h short of full (combo 3 earns a Bomb) and four blocks around (2, 1).</summary>
    private static readonly string[] BombSetup =
    [
        ".X.X....",
        "........",
        ".X.X....",
        "........",
        "........",
        "XXXXXX..",
        "XXXXXX..",
        "XXXXXX..",
    ];

    /// <summary>
    /// The constructor already deals the first id, so a test that places n pieces lists n + 1 ids
    /// to cover the deal after its last move.
    /// </summary>
    private static GameSession Session(GridState grid, params string[] ids) =>
        new(Pieces.Sequence(ids), new DeterministicRng(EventSeed), grid);

    /// <summary>
    /// Plays slot 0 and turns the null of a refused placement into a failure that names the piece
    /// and the anchor, so a wrong coordinate in a script shows up where it happens and not some
    /// moves later.
    /// </summary>
    private static SurgePlacement Place(GameSession session, int x, int y) =>
        session.TryPlace(0, x, y) ?? throw new Xunit.Sdk.XunitException($"{session.Tray[0]} refused at ({x},{y})");

    [Fact]
    public void NewSession_DealsOnePieceWithASevenSecondFuse()
    {
        var session = Session(new GridState(), "bar3_h", "sq2");

        Assert.Single(session.Tray);
        Assert.Equal("bar3_h", session.Tray[0]!.Id);
        Assert.Equal(7f, session.PieceFullDurationAt(0));
        Assert.Equal(7f, session.PieceTimeRemainingAt(0));
        Assert.Null(session.SpecialEffectAt(0));
        Assert.Equal(1, session.Level);
        Assert.False(session.IsOver);
        Assert.Equal(0, session.Score);
        Assert.False(session.DoubleScoreActive);
    }

    /// <summary>
    /// The full board has no gap for bar3_h nor for the dot that replaces it, so the run is over as
    /// soon as the constructor returns, with the dot left in the tray.
    /// </summary>
    [Fact]
    public void NewSession_WithoutAnyRoom_IsOverAtOnce()
    {
        var session = Session(Boards.From(Boards.Full), "bar3_h");

        Assert.True(session.IsOver);
        Assert.Same(PieceLibrary.Dot, session.Tray[0]);
    }

    /// <summary>
    /// No two free cells of the checkerboard share a side, so neither sq2 nor bar2_h has a place.
    /// The null effect tells this plain fallback dot from the same dot when it carries a Bomb.
    /// </summary>
    [Fact]
    public void DrawnPieceThatFitsNowhere_IsReplacedByTheDot()
    {
        var session = Session(Boards.From(Boards.Checker), "sq2", "bar2_h");

        Assert.Same(PieceLibrary.Dot, session.Tray[0]);
        Assert.Null(session.SpecialEffectAt(0));
        Assert.Equal(7f, session.PieceTimeRemainingAt(0));
        Assert.False(session.IsOver);

        // Fills one of the four gaps in row 0. That completes no line and leaves the other gaps
        // isolated, so bar2_h is swapped for the dot as well.
        Place(session, 1, 0);

        Assert.Same(PieceLibrary.Dot, session.Tray[0]);
    }

    [Fact]
    public void PlainPlacement_ScoresItsCellsAndResetsTheCombo()
    {
        var session = Session(new GridState(), "bar3_h", "sq2");

        var placement = Place(session, 0, 0);

        Assert.Equal(3, placement.ScoreDelta);
        Assert.Equal(3, session.Score);
        Assert.Equal(0, session.Combo);
        Assert.Equal(1, session.PiecesPlaced);
        Assert.Empty(placement.SpecialClearedCells);
        Assert.Null(placement.SpecialEffect);
        Assert.Null(placement.MilestoneReached);
        Assert.False(placement.LeveledUp);
        Assert.Equal("sq2", session.Tray[0]!.Id);
    }

    /// <summary>
    /// Points are the cells placed plus the line points at the combo held before the move: 2 + 100
    /// at combo 0, then 3 + 125 at combo 1. The combo rises after scoring, and a move that clears
    /// nothing, like the last sq2, sets it back to 0 while BestCombo keeps the peak of 2.
    /// </summary>
    [Fact]
    public void ClearingPlacements_ScoreLinesWithTheComboBeforeThem()
    {
        var session = Session(
            Boards.From(
                "........",
                "........",
                "........",
                "........",
                "........",
                "........",
                "XXXXX...",
                "XXXXXX.."),
            "bar2_h", "bar3_h", "sq2", "dot");

        var first = Place(session, 6, 7);
        Assert.Equal(102, first.ScoreDelta);
        Assert.Equal([7], first.Result.ClearedRows);
        Assert.Equal(1, session.Combo);

        // Nothing falls when row 7 is cleared, so the gap of row 6 is still at (5, 6).
        var second = Place(session, 5, 6);
        Assert.Equal(3 + 125, second.ScoreDelta);
        Assert.Equal(230, session.Score);
        Assert.Equal(2, session.Combo);

        var third = Place(session, 0, 0);
        Assert.Equal(4, third.ScoreDelta);
        Assert.Equal(0, session.Combo);
        Assert.Equal(2, session.BestCombo);
        Assert.Equal(2, session.TotalLinesCleared);
    }

    [Fact]
    public void ComboThree_TurnsTheNextPieceIntoABombWithOneEventDraw()
    {
        var eventRng = new DeterministicRng(EventSeed);
        var session = new GameSession(
            Pieces.Sequence("bar2_h", "bar2_h", "bar2_h", "sq2", "bar3_h"),
            eventRng,
            Boards.From(BombSetup));

        Place(session, 6, 5);
        Place(session, 6, 6);
        // Burns a second off the third bar's fuse, so the full 7 seconds asserted below must come
        // from the new deal and not from a clock left running.
        session.Tick(1f);
        var earning = Place(session, 6, 7);

        Assert.Equal(ChaosEventType.Bomb, earning.MilestoneReached);
        Assert.Equal(102 + 127 + 152, session.Score);
        // The drawn sq2 gives way to the dot although it would fit on this board: the Bomb
        // replaces the piece, not the lack of room.
        Assert.Same(PieceLibrary.Dot, session.Tray[0]);
        Assert.Equal(ChaosEventType.Bomb, session.SpecialEffectAt(0));
        Assert.Equal(7f, session.PieceTimeRemainingAt(0));
        Assert.Equal(7f, session.PieceFullDurationAt(0));
        // The twin has made one draw, so equal next values mean that the session made exactly one
        // as well.
        var twin = new DeterministicRng(EventSeed);
        twin.NextULong();
        Assert.Equal(twin.NextULong(), eventRng.NextULong());
    }

    /// <summary>
    /// The Bomb covers the square from (1, 0) to (3, 2). Four blocks and its own dot are filled
    /// there, which gives 1 point for the placed cell and 2 for each of the 5 removed, 11 in all.
    /// The combo goes from 3 to 4 although no line is cleared, and the line total stays at 3.
    /// </summary>
    [Fact]
    public void Bomb_EmptiesItsSquareAfterTheOrdinaryClearsAndKeepsTheCombo()
    {
        var session = Session(
            Boards.From(BombSetup),
            "bar2_h", "bar2_h", "bar2_h", "sq2", "bar3_h");
        Place(session, 6, 5);
        Place(session, 6, 6);
        Place(session, 6, 7);

        var bomb = Place(session, 2, 1);

        Assert.Equal(ChaosEventType.Bomb, bomb.SpecialEffect);
        Assert.Equal([new Cell(1, 0), new Cell(3, 0), new Cell(2, 1), new Cell(1, 2), new Cell(3, 2)], bomb.SpecialClearedCells);
        Assert.Equal(0, bomb.Result.LinesCleared);
        Assert.Equal(1 + 2 * 5, bomb.ScoreDelta);
        Assert.Equal(4, session.Combo);
        Assert.Equal(0, session.Grid.OccupiedCount);
        Assert.Equal(3, session.TotalLinesCleared);
        // The Bomb used up the sq2 entry when it took its place, so bar3_h comes next.
        Assert.Equal("bar3_h", session.Tray[0]!.Id);
        Assert.Null(session.SpecialEffectAt(0));
    }

    /// <summary>
    /// Climbs one combo step per move: 3 earns the Bomb, 5 the Golden piece and 7 the double score.
    /// The two special pieces carry the combo on without completing a line themselves, so five open
    /// rows are enough for seven steps.
    /// </summary>
    [Fact]
    public void ComboLadder_EarnsBombGoldenAndDoubleScore()
    {
        var eventRng = new DeterministicRng(EventSeed);
        var session = new GameSession(
            Pieces.Sequence("bar2_h", "bar2_h", "bar2_h", "sq2", "bar2_h", "sq2", "bar2_h", "bar3_h", "bar3_v"),
            eventRng,
            Boards.From(
                "........",
                ".X.X....",
                "........",
                "XXXXXX..",
                "XXXXXX..",
                "XXXXXX..",
                "XXXXXX..",
                "XXXXXX.."));

        Assert.Equal(102, Place(session, 6, 7).ScoreDelta);
        Assert.Equal(127, Place(session, 6, 6).ScoreDelta);
        Assert.Equal(ChaosEventType.Bomb, Place(session, 6, 5).MilestoneReached);

        // The square is cut off at the board edge and holds nothing but the Bomb itself, so the
        // score is 1 + 2 * 1 = 3. Playing it in this corner spares the two blocks in row 1 for the
        // Golden piece.
        var bomb = Place(session, 7, 0);
        Assert.Equal([new Cell(7, 0)], bomb.SpecialClearedCells);
        Assert.Equal(3, bomb.ScoreDelta);

        var earningGolden = Place(session, 6, 4);
        Assert.Equal(2 + 200, earningGolden.ScoreDelta);
        Assert.Equal(ChaosEventType.Golden, earningGolden.MilestoneReached);
        Assert.Equal(ChaosEventType.Golden, session.SpecialEffectAt(0));

        // Golden empties row 1 and column 7 and counts them as 2 lines although neither was full.
        // The score is 1 for the cell, 400 for the two lines and 50 for each of the 5 combo steps,
        // 651 in all.
        var golden = Place(session, 7, 1);
        Assert.Equal(ChaosEventType.Golden, golden.SpecialEffect);
        Assert.Equal([new Cell(1, 1), new Cell(3, 1), new Cell(7, 1)], golden.SpecialClearedCells);
        Assert.Equal(0, golden.Result.LinesCleared);
        Assert.Equal(1 + 400 + 50 * 5, golden.ScoreDelta);
        Assert.Equal(4 + 2, session.TotalLinesCleared);

        // The move that earns the double score is itself scored at the single rate: 2 + 100 + 25 *
        // 6 = 252.
        var earningDouble = Place(session, 6, 3);
        Assert.Equal(ChaosEventType.DoubleScore, earningDouble.MilestoneReached);
        Assert.Equal(2 + 250, earningDouble.ScoreDelta);
        Assert.True(session.DoubleScoreActive);
        Assert.Equal(8f, session.DoubleScoreSecondsRemaining);
        Assert.Equal("bar3_h", session.Tray[0]!.Id);
        Assert.Null(session.SpecialEffectAt(0));

        // Doubling covers plain cells too, so 3 points become 6.
        var doubled = Place(session, 0, 0);
        Assert.Equal(6, doubled.ScoreDelta);
        Assert.Equal(0, session.Combo);
        Assert.Equal(7, session.BestCombo);
        Assert.Equal(102 + 127 + 152 + 3 + 202 + 651 + 252 + 6, session.Score);
        Assert.Equal(7, session.TotalLinesCleared);
        Assert.Equal(["XXX....."], Boards.Rows(session.Grid)[..1]);
        Assert.Equal(3, session.Grid.OccupiedCount);

        // Two draws are matched, one for the Bomb and one for the Golden piece; earning the double
        // score takes none.
        var twin = new DeterministicRng(EventSeed);
        twin.NextULong();
        twin.NextULong();
        Assert.Equal(twin.NextULong(), eventRng.NextULong());
    }

    /// <summary>
    /// Past 7 the combo still grows and still raises the line points, but brings no further
    /// milestone. The whole score is doubled, the point for the cell included. Nine dots cover the
    /// seven moves of the climb, this one and the deal after it.
    /// </summary>
    [Fact]
    public void ComboAboveSeven_EarnsNothingMore()
    {
        var session = Session(Boards.From(Boards.DotLadder), DotIds(9));
        ClimbToSeven(session);

        var eighth = Place(session, 7, 1);

        Assert.Equal(8, session.Combo);
        Assert.Null(eighth.MilestoneReached);
        Assert.Equal((1 + ScoreRules.ClearPoints(1, 7)) * 2, eighth.ScoreDelta);
        Assert.Null(session.SpecialEffectAt(0));
    }

    [Fact]
    public void DoubleScore_RunsEightSecondsAndReportsItsEndOnce()
    {
        var session = Session(Boards.From(Boards.DotLadder), DotIds(10));
        ClimbToSeven(session);
        session.GrantShield();

        // Half-second steps add up exactly in a float, so the end falls in a known tick: 16 * 0.5
        // = 8 seconds, index 15. The shield is needed because the fuse runs out earlier, at 14 *
        // 0.5 = 7 seconds, and would otherwise end the run and stop the clock. The last two ticks
        // show that the end is not reported again.
        var ticks = Enumerable.Range(0, 18).Select(_ => session.Tick(0.5f)).ToList();

        Assert.Equal(15, ticks.FindIndex(tick => tick.DoubleScoreEnded));
        Assert.Single(ticks, tick => tick.DoubleScoreEnded);
        Assert.False(session.DoubleScoreActive);
        Assert.Equal(0f, session.DoubleScoreSecondsRemaining);
        // The expiry at 7 seconds also reset the combo, so this clear scores at combo 0 and
        // without doubling: 1 + 100 = 101.
        Assert.Equal(1 + ScoreRules.ClearPoints(1, 0), Place(session, 7, 1).ScoreDelta);
    }

    /// <summary>
    /// No time passes during the rebuild and the second climb, so an untouched clock would show 5
    /// seconds and an extended one 13. Only a restart gives 8.
    /// </summary>
    [Fact]
    public void DoubleScore_EarnedAgainWhileRunning_RestartsAtEightSeconds()
    {
        // Each pair lays 5 + 2 cells and fills columns 0 to 6 of one row, leaving column 7 open
        // for the dots. The order has to match the loop below.
        var rebuild = Enumerable.Range(0, 6).SelectMany(_ => new[] { "bar5_h", "bar2_h" });
        var session = Session(Boards.From(Boards.DotLadder), [.. DotIds(8), .. rebuild, .. DotIds(8)]);
        ClimbToSeven(session);
        Place(session, 7, 1);
        session.Tick(3f);
        Assert.Equal(5f, session.DoubleScoreSecondsRemaining);

        for (var y = 6; y >= 1; y--)
        {
            Place(session, 0, y);
            Place(session, 5, y);
        }

        Assert.Equal(Boards.DotLadder, Boards.Rows(session.Grid));
        // ClimbToSeven ends by asserting combo 7, so it has to start from 0. The rebuild moves
        // clear nothing and thereby reset the combo.
        Assert.Equal(0, session.Combo);
        ClimbToSeven(session);

        Assert.Equal(8f, session.DoubleScoreSecondsRemaining);
    }

    /// <summary>
    /// One step of 8 seconds passes the end of the fuse at 7 and reaches the end of the double
    /// score at 8. Both come back in one result, and the whole step is added to ElapsedSeconds even
    /// though the run ends within it.
    /// </summary>
    [Fact]
    public void Tick_EndsDoubleScoreAndTheFuseInOneStep()
    {
        var session = Session(Boards.From(Boards.DotLadder), DotIds(9));
        ClimbToSeven(session);

        var tick = session.Tick(8f);

        Assert.True(tick.DoubleScoreEnded);
        Assert.Equal(0, tick.ExpiredSlot);
        Assert.False(tick.ShieldConsumed);
        Assert.True(session.IsOver);
        Assert.Equal(8f, session.ElapsedSeconds);
    }

    /// <summary>
    /// Each sq3 fills the 3 by 3 gap and completes rows 5 to 7 and columns 5 to 7 at once, 6 lines
    /// a cycle. The total goes 6, 12, 18, so the third cycle crosses 15, and the piece dealt by
    /// that very move already has the 6-second fuse.
    /// </summary>
    [Fact]
    public void CrossingFifteenLines_LevelsUpAndShortensTheNextFuse()
    {
        string[] rebuild = ["bar3_h", "bar3_h", "bar3_h", "bar3_h", "bar3_h", "bar5_h", "bar5_h", "bar5_h"];
        var session = Session(
            Boards.From(
                ".....XXX",
                ".....XXX",
                ".....XXX",
                ".....XXX",
                ".....XXX",
                "XXXXX...",
                "XXXXX...",
                "XXXXX..."),
            ["sq3", .. rebuild, "sq3", .. rebuild, "sq3", "dot"]);

        var levelUps = new List<bool>();
        for (var cycle = 0; cycle < 3; cycle++)
        {
            if (cycle > 0)
            {
                Rebuild(session);
            }

            Assert.Equal(7f, session.PieceFullDurationAt(0));
            levelUps.Add(Place(session, 5, 5).LeveledUp);
        }

        Assert.Equal([false, false, true], levelUps);
        Assert.Equal(18, session.TotalLinesCleared);
        Assert.Equal(2, session.Level);
        Assert.Equal(6f, session.PieceFullDurationAt(0));
        Assert.Equal(6f, session.PieceTimeRemainingAt(0));

        // Redraws the starting board on the emptied grid, in the order of the rebuild ids: five
        // bars of 3 on the right, then three bars of 5 on the left. No line fills up on the way,
        // so the line total moves only with the sq3.
        static void Rebuild(GameSession session)
        {
            for (var y = 0; y < 5; y++)
            {
                Place(session, 5, y);
            }

            for (var y = 5; y < 8; y++)
            {
                Place(session, 0, y);
            }
        }
    }

    /// <summary>
    /// The shield is spent instead of the run: the expired sq2 is dropped and the next piece starts
    /// with a full fuse. The clearing move at the start brings the combo to 1, so that its reset to
    /// 0 can be seen.
    /// </summary>
    [Fact]
    public void FuseRunningOut_WithAShield_DealsAFreshPieceAndResetsTheCombo()
    {
        var session = Session(
            Boards.From("........", "........", "........", "........", "........", "........", "........", "XXXXXX.."),
            "bar2_h", "sq2", "bar3_h");
        Place(session, 6, 7);
        session.GrantShield();

        var tick = session.Tick(7f);

        Assert.Equal(0, tick.ExpiredSlot);
        Assert.True(tick.ShieldConsumed);
        Assert.False(tick.DoubleScoreEnded);
        Assert.Equal(0, session.ShieldCharges);
        Assert.Equal(0, session.Combo);
        Assert.Equal("bar3_h", session.Tray[0]!.Id);
        Assert.Equal(7f, session.PieceTimeRemainingAt(0));
        Assert.False(session.IsOver);
        Assert.Equal(7f, session.ElapsedSeconds);
    }

    /// <summary>
    /// 3 + 4 seconds bring the fuse exactly to 0, which counts as expired. The dead piece stays in
    /// the tray, and the later tick neither reports a slot nor adds to ElapsedSeconds.
    /// </summary>
    [Fact]
    public void FuseRunningOut_WithoutAShield_EndsTheRunAndStopsTheClock()
    {
        var session = Session(new GridState(), "sq2", "bar3_h");

        Assert.Equal(SurgeTickResult.NoSlot, session.Tick(3f).ExpiredSlot);
        var expiry = session.Tick(4f);
        var after = session.Tick(1f);

        Assert.Equal(0, expiry.ExpiredSlot);
        Assert.False(expiry.ShieldConsumed);
        Assert.True(session.IsOver);
        Assert.Equal("sq2", session.Tray[0]!.Id);
        Assert.Equal(0f, session.PieceTimeRemainingAt(0));
        Assert.Equal(SurgeTickResult.NoSlot, after.ExpiredSlot);
        Assert.Equal(7f, session.ElapsedSeconds);
    }

    /// <summary>
    /// Reviving empties the grid and draws a new piece in place of the expired sq2, while score,
    /// elapsed time and placement count carry on.
    /// </summary>
    [Fact]
    public void Revive_ClearsTheBoardOnceAndTheRunGoesOn()
    {
        var session = Session(new GridState(), "bar3_h", "sq2", "bar2_v", "dot");
        Place(session, 0, 0);
        session.Tick(7f);
        Assert.True(session.IsOver);

        Assert.True(session.ReviveWithBoardClear());

        Assert.False(session.IsOver);
        Assert.True(session.ReviveUsed);
        Assert.Equal(0, session.Grid.OccupiedCount);
        Assert.Equal("bar2_v", session.Tray[0]!.Id);
        Assert.Equal(7f, session.PieceTimeRemainingAt(0));
        Assert.Equal(3, session.Score);
        Assert.Equal(7f, session.ElapsedSeconds);
        Assert.Equal(1, session.PiecesPlaced);

        Assert.False(session.ReviveWithBoardClear());
        // Ends the run a second time, so the refusal that follows can only come from the revive
        // being used up and not from the run still going.
        session.Tick(7f);
        Assert.True(session.IsOver);
        Assert.False(session.ReviveWithBoardClear());
    }

    [Fact]
    public void Reroll_ReplacesThePieceOnceWhileTheRunGoes()
    {
        var session = Session(new GridState(), "bar3_h", "sq2", "bar2_v");
        // Two seconds are burnt first, so the full 7 on the new piece show that a reroll restarts
        // the fuse.
        session.Tick(2f);

        Assert.True(session.RerollTray());
        Assert.Equal("sq2", session.Tray[0]!.Id);
        Assert.Equal(7f, session.PieceTimeRemainingAt(0));
        Assert.True(session.RerollUsed);

        Assert.False(session.RerollTray());
        Assert.Equal("sq2", session.Tray[0]!.Id);
    }

    [Fact]
    public void Reroll_OnAnEndedRun_IsRefused()
    {
        var session = Session(new GridState(), "bar3_h", "sq2");
        session.Tick(7f);

        Assert.False(session.RerollTray());
        // A refused reroll is not counted as used.
        Assert.False(session.RerollUsed);
    }

    /// <summary>
    /// The bar meets a block at (0, 0), runs past the right edge at (6, 3) because 6 + 2 = 8, and
    /// is anchored off the board to the left, below and above in the other cases.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 3)]
    [InlineData(-1, 3)]
    [InlineData(2, 8)]
    [InlineData(2, -1)]
    public void RefusedPlacement_ChangesNothing(int x, int y)
    {
        var session = Session(
            Boards.From(Boards.CornerBlock),
            "bar3_h", "sq2");
        // Takes the session out of its freshly dealt state, so that a refusal which restarted the
        // fuse would have something to change.
        session.Tick(1.5f);
        var before = SessionSnapshot.Of(session);

        Assert.Null(session.TryPlace(0, x, y));

        Assert.Equal(before, SessionSnapshot.Of(session));
    }

    [Fact]
    public void PlacementOnAnEndedRun_IsRefusedAndChangesNothing()
    {
        var session = Session(new GridState(), "bar3_h", "sq2");
        session.Tick(7f);
        var before = SessionSnapshot.Of(session);

        Assert.Null(session.TryPlace(0, 0, 0));

        Assert.Equal(before, SessionSnapshot.Of(session));
    }

    /// <summary>
    /// The wording steers the test: a leading "second" uses up the rescue first, a trailing "end"
    /// lets the fuse run out, and "revive" picks which rescue is called. A new case has to keep to
    /// these words.
    /// </summary>
    public static TheoryData<string> RefusedRescues => new() { "revive while running", "second revive", "second reroll", "reroll after the end" };

    [Theory]
    [MemberData(nameof(RefusedRescues))]
    public void RefusedReviveOrReroll_ChangesNothingAndDrawsNothing(string situation)
    {
        // Both sessions start from equal seeds and go through the same steps, but only the first
        // gets the refused call. Equal next values of the two bag generators then show that the
        // refusal drew no piece.
        var (session, bagRng) = BagSession();
        var (twin, twinRng) = BagSession();
        Bring(session, situation);
        Bring(twin, situation);
        var before = SessionSnapshot.Of(session);

        var accepted = situation.Contains("revive") ? session.ReviveWithBoardClear() : session.RerollTray();

        Assert.False(accepted);
        Assert.Equal(before, SessionSnapshot.Of(session));
        Assert.Equal(SessionSnapshot.Of(twin), SessionSnapshot.Of(session));
        Assert.Equal(twinRng.NextULong(), bagRng.NextULong());

        static void Bring(GameSession session, string situation)
        {
            session.Tick(1f);
            if (situation.StartsWith("second"))
            {
                Assert.True(situation.Contains("revive") ? EndAndRevive(session) : session.RerollTray());
            }

            if (situation.EndsWith("end"))
            {
                // Ten seconds exceed the 6 left on the fuse after the first tick.
                session.Tick(10f);
                Assert.True(session.IsOver);
            }
        }

        static bool EndAndRevive(GameSession session)
        {
            session.Tick(10f);
            return session.ReviveWithBoardClear();
        }
    }

    /// <summary>
    /// The tray has a single slot, so 0 is the one valid index. Other values throw, whereas a bad
    /// board position is answered with null.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void TrayIndexOutsideTheTray_IsAWrongCall(int slot)
    {
        var session = Session(new GridState(), "bar3_h");

        Assert.Throws<ArgumentOutOfRangeException>(() => session.TryPlace(slot, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => session.SpecialEffectAt(slot));
        Assert.Throws<ArgumentOutOfRangeException>(() => session.PieceTimeRemainingAt(slot));
    }

    /// <summary>
    /// Seven clearing placements on <see cref="Boards.DotLadder"/>: three dots, the Bomb, a dot, the
    /// Golden piece and a dot, leaving combo 7 and a fresh double score.
    /// </summary>
    private static void ClimbToSeven(GameSession session)
    {
        Assert.Null(Place(session, 7, 6).MilestoneReached);
        Place(session, 7, 5);
        Assert.Equal(ChaosEventType.Bomb, Place(session, 7, 4).MilestoneReached);
        // Row 6 is already cleared, so the Bomb's square from (6, 6) to (7, 7) spares the rows
        // that later dots have to complete. The Golden piece can use the same corner, since column
        // 7 is still open in those rows.
        Assert.Equal(ChaosEventType.Bomb, Place(session, 7, 7).SpecialEffect);
        Assert.Equal(ChaosEventType.Golden, Place(session, 7, 3).MilestoneReached);
        Assert.Equal(ChaosEventType.Golden, Place(session, 7, 7).SpecialEffect);
        var earning = Place(session, 7, 2);
        Assert.Equal(ChaosEventType.DoubleScore, earning.MilestoneReached);
        Assert.Equal(7, session.Combo);
    }

    private static string[] DotIds(int count) => Enumerable.Repeat("dot", count).ToArray();

    /// <summary>
    /// The bag and the session share one GridState. The bag's generator is returned so that a test
    /// can look at its next value, and events have their own generator, so bag draws can be checked
    /// alone.
    /// </summary>
    private static (GameSession Session, DeterministicRng BagRng) BagSession()
    {
        var grid = new GridState();
        var bagRng = new DeterministicRng(31337);
        return (new GameSession(new EndlessBag(bagRng, grid), new DeterministicRng(EventSeed), grid), bagRng);
    }
}
