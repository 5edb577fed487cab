/*
 * Checks how a daily attempt deals, scores, refuses placements and ends. Two tests use
 * CreateForDay; the others go through the Session helper with a drawn board and a fixed piece
 * order, where the first three ids fill slots 0 to 2 and later ids wait for the refill. TryPlace
 * takes slot, x and y. It returns null for a refused placement but throws for an index outside the
 * tray.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class DailySessionTests
{
    private static DailySession Session(GridState grid, params string[] ids) => new(Pieces.Sequence(ids), grid);

    /// <summary>The tray as "id,id,id", with "-" for an empty slot.</summary>
    private static string TrayIds(DailySession session) => string.Join(",", session.Tray.Select(piece => piece?.Id ?? "-"));

    [Fact]
    public void NewAttempt_DealsThreePiecesOnAnEmptyBoard()
    {
        var session = DailySession.CreateForDay(42);

        Assert.Equal(3, session.Tray.Count);
        Assert.All(session.Tray, piece => Assert.NotNull(piece));
        Assert.Equal(0, session.Score);
        Assert.Equal(0, session.Grid.OccupiedCount);
        Assert.False(session.IsOver);
    }

    [Fact]
    public void SameDay_DealsTheSameStreamToEveryone()
    {
        var first = DailySession.CreateForDay(17);
        var second = DailySession.CreateForDay(17);

        Assert.Equal(TrayIds(first), TrayIds(second));
        // A bag with the day's seed and no board must deal the same three ids in slot order, which
        // ties the tray to DailyRules.SeedFor.
        var twinBag = new EndlessBag(new DeterministicRng(DailyRules.SeedFor(17)), null);
        Assert.Equal(string.Join(",", Enumerable.Range(0, 3).Select(_ => twinBag.Next().Id)), TrayIds(first));
    }

    [Fact]
    public void Tray_IsRefilledOnlyWhenAllThreeArePlaced()
    {
        var session = Session(new GridState(), "bar3_h", "sq2", "dot", "S4", "Z4", "T4_up");

        session.TryPlace(1, 0, 0);
        session.TryPlace(0, 0, 3);
        // Emptied slots stay in place, and S4 is not dealt while the dot remains.
        Assert.Equal("-,-,dot", TrayIds(session));

        session.TryPlace(2, 7, 7);
        Assert.Equal("S4,Z4,T4_up", TrayIds(session));
        // No line is cleared, so each piece scores its cells: 4 for sq2, 3 for bar3_h, 1 for the
        // dot.
        Assert.Equal(4 + 3 + 1, session.Score);
        Assert.Equal(3, session.PiecesPlaced);
    }

    [Fact]
    public void TwoLinesAtComboOne_Score450PlusTheCells()
    {
        var session = Session(
            Boards.From(
                "XXXXXXX.",
                "........",
                "........",
                "........",
                "........",
                "........",
                "XXXXXX..",
                "XXXXXX.."),
            "dot", "sq2", "bar3_h");

        // The dot completes row 0 for 1 + 100. The square then fills columns 6 and 7 of the two
        // bottom rows for 4 + 450, which makes 555.
        var single = session.TryPlace(0, 7, 0);
        var twoLines = session.TryPlace(1, 6, 6);

        Assert.Equal(1, single!.LinesCleared);
        Assert.Equal(2, twoLines!.LinesCleared);
        Assert.Equal(1 + 100 + 4 + 450, session.Score);
        Assert.Equal(2, session.Combo);
        Assert.Equal(2, session.BestCombo);

        // Row 0 is empty again, so the bar fits but clears nothing; that resets Combo and leaves
        // BestCombo.
        session.TryPlace(2, 0, 0);
        Assert.Equal(0, session.Combo);
        Assert.Equal(2, session.BestCombo);
    }

    [Fact]
    public void FreshTrayThatFitsNowhere_TurnsItsSmallestPieceIntoTheDot()
    {
        var session = Session(Boards.From(Boards.Checker), "bar3_h", "bar2_h", "bar2_v");

        // Nothing fits on the checker board. bar2_h and bar2_v tie at two cells, and the one in
        // the earlier slot becomes the dot.
        Assert.Equal("bar3_h", session.Tray[0]!.Id);
        Assert.Same(PieceLibrary.Dot, session.Tray[1]);
        Assert.Equal("bar2_v", session.Tray[2]!.Id);
        Assert.False(session.IsOver);
    }

    [Fact]
    public void PlacementThatLeavesNoFit_EndsTheAttempt()
    {
        var session = Session(Boards.From(Boards.Checker), "bar3_h", "bar2_h", "bar2_v");

        // Slot 1 holds the rescue dot, and (1, 0) is a free cell. Once it is placed, the two bars
        // left fit nowhere, and the tray is not refilled while they remain.
        var result = session.TryPlace(1, 1, 0);

        Assert.NotNull(result);
        Assert.True(session.IsOver);
        Assert.Equal(1, session.Score);
        Assert.Null(session.TryPlace(1, 3, 0));
        Assert.Equal("bar3_h,-,bar2_v", TrayIds(session));
    }

    [Fact]
    public void AttemptOnAFullBoard_IsOverAtOnce()
    {
        // Even a dot has no room here, so the rescue swap cannot help.
        var session = Session(Boards.From(Boards.Full), "bar3_h", "bar2_h", "bar2_v");

        Assert.True(session.IsOver);
        Assert.False(session.HasAnyMove());
    }

    /// <summary>
    /// In order: the bar would reach column 8, past the right edge; it would cover the corner
    /// block; the dot would lie left of the board.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(2, -1, 0)]
    public void RefusedPlacement_ChangesNothing(int slot, int x, int y)
    {
        var session = Session(
            Boards.From(Boards.CornerBlock),
            "bar3_h", "sq2", "dot", "S4");
        // The grid is kept as text because a reference to it would show later changes on both
        // sides of the comparison.
        var before = (session.Grid.ToString(), session.Score, session.Combo, session.PiecesPlaced, session.IsOver, TrayIds(session));

        Assert.Null(session.TryPlace(slot, x, y));

        Assert.Equal(before, (session.Grid.ToString(), session.Score, session.Combo, session.PiecesPlaced, session.IsOver, TrayIds(session)));
    }

    [Fact]
    public void EmptySlot_RefusesAPlacement()
    {
        var session = Session(new GridState(), "bar3_h", "sq2", "dot", "S4");
        session.TryPlace(2, 0, 0);

        // Cell (5, 5) is free, so only the empty slot can cause the refusal.
        Assert.Null(session.TryPlace(2, 5, 5));
        Assert.Equal(1, session.PiecesPlaced);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void TrayIndexOutsideTheTray_IsAWrongCall(int slot)
    {
        var session = Session(new GridState(), "bar3_h", "sq2", "dot");

        Assert.Throws<ArgumentOutOfRangeException>(() => session.TryPlace(slot, 0, 0));
    }
}
