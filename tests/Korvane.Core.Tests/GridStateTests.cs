/*
 * Checks the 8 by 8 grid on its own: whether pieces fit, placement with line clearing, the area,
 * line and whole-board clears, cloning and the fill ratio. Boards are drawn as eight strings, top
 * row first, with X for an occupied cell, and Cell(x, y) counts columns from the left and rows
 * from the top. The tests act on such a board and compare the outcome with drawn rows, cell lists
 * or counts. Completed lines vanish in Place, not while a board is set up, so a full board can
 * serve as a start.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class GridStateTests
{
    private static readonly Piece Bar3 = Pieces.Get("bar3_h");

    [Fact]
    public void NewGrid_IsEmptyAndFitsEveryCataloguePiece()
    {
        var grid = new GridState();

        Assert.Equal(0, grid.OccupiedCount);
        Assert.Equal(0f, grid.FillRatio);
        // The id is passed as the message, so a failure names the shape.
        Assert.All(PieceLibrary.All, def => Assert.True(grid.AnyPlacementExists(def.Piece), def.Piece.Id));
    }

    [Fact]
    public void FullGrid_HasFillRatioOneAndNoPlacement()
    {
        var grid = Boards.From(Boards.Full);

        Assert.Equal(64, grid.OccupiedCount);
        Assert.Equal(1f, grid.FillRatio);
        Assert.All(PieceLibrary.All, def => Assert.False(grid.AnyPlacementExists(def.Piece), def.Piece.Id));
        Assert.False(grid.AnyPlacementExists(PieceLibrary.Dot));
    }

    /// <summary>
    /// The bar covers x to x + 2, so 5 is the last column that fits (5 + 2 = 7) and 6 would reach
    /// column 8.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(6, 0, false)]
    [InlineData(-1, 0, false)]
    [InlineData(0, 7, true)]
    [InlineData(0, 8, false)]
    [InlineData(0, -1, false)]
    public void CanPlace_KeepsEveryCellOnTheBoard(int x, int y, bool expected)
    {
        Assert.Equal(expected, new GridState().CanPlace(Bar3, x, y));
    }

    [Fact]
    public void CanPlace_RefusesOccupiedCells()
    {
        var grid = Boards.From(
            "..X.....",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........");

        // The block at (2, 0) is the last cell of a bar at x = 0 and lies just outside one at x =
        // 3.
        Assert.False(grid.CanPlace(Bar3, 0, 0));
        Assert.True(grid.CanPlace(Bar3, 3, 0));
        Assert.True(grid.CanPlace(Bar3, 0, 1));
    }

    [Fact]
    public void AnyPlacementExists_FindsTheOneFreeGap()
    {
        var grid = Boards.From(
            "XXXXXX..",
            "XXXXXX..",
            ".XXXXXXX",
            "X.XXXXXX",
            "XX.XXXXX",
            "XXX.XXXX",
            "XXXX.XXX",
            "XXXXX.XX");

        // The 2 by 2 gap at (6, 0) is the one opening larger than a cell; the holes in rows 2 to 7
        // touch only at their corners. rect2x3 is 3 columns wide and bar3_v 3 rows high, so each
        // misses by one.
        Assert.True(grid.AnyPlacementExists(Pieces.Get("sq2")));
        Assert.True(grid.CanPlace(Pieces.Get("sq2"), 6, 0));
        Assert.False(grid.AnyPlacementExists(Pieces.Get("rect2x3")));
        Assert.False(grid.AnyPlacementExists(Pieces.Get("bar3_v")));
        // Nine cells are wider than the board, so even an empty grid has no anchor for them.
        Assert.False(new GridState().AnyPlacementExists(Piece.FromMap("wide", "XXXXXXXXX")));
    }

    [Fact]
    public void Place_ThatCompletesNothing_KeepsCellsAndClearsNothing()
    {
        var grid = new GridState();

        // The anchor is the top left of the piece's bounding box, not a filled cell: the T leaves
        // (2, 3) itself empty and has its tip at (3, 3).
        var result = grid.Place(Pieces.Get("T4_up"), 2, 3);

        Assert.Equal(4, result.CellsPlaced);
        Assert.Equal(0, result.CellsCleared);
        Assert.Empty(result.ClearedRows);
        Assert.Empty(result.ClearedCols);
        Assert.Equal(0, result.LinesCleared);
        Assert.Equal(
            ["........", "........", "........", "...X....", "..XXX...", "........", "........", "........"],
            Boards.Rows(grid));
    }

    /// <summary>
    /// A row of 8 and a column of 8 share (7, 7), which makes 15 cells and not 16. Both lines have
    /// to be found before either is emptied, or clearing the row would open the column.
    /// </summary>
    [Fact]
    public void Place_CompletingARowAndAColumn_CountsTheCrossingCellOnce()
    {
        var grid = Boards.From(
            ".......X",
            ".......X",
            ".......X",
            ".......X",
            ".......X",
            ".......X",
            ".......X",
            "XXXXXXX.");

        var result = grid.Place(Pieces.Get("dot"), 7, 7);

        Assert.Equal(2, result.LinesCleared);
        Assert.Equal(15, result.CellsCleared);
        Assert.Equal([7], result.ClearedRows);
        Assert.Equal([7], result.ClearedCols);
        Assert.Equal(0, grid.OccupiedCount);
    }

    /// <summary>
    /// Three rows and three columns hold 24 + 24 cells, less the 9 crossings counted twice: 39,
    /// which is the 30 blocks drawn plus the 9 placed.
    /// </summary>
    [Fact]
    public void Place_CompletingThreeRowsAndThreeColumns_ClearsThemAll()
    {
        var grid = Boards.From(
            ".....XXX",
            ".....XXX",
            ".....XXX",
            ".....XXX",
            ".....XXX",
            "XXXXX...",
            "XXXXX...",
            "XXXXX...");

        var result = grid.Place(Pieces.Get("sq3"), 5, 5);

        Assert.Equal(9, result.CellsPlaced);
        Assert.Equal(6, result.LinesCleared);
        Assert.Equal(39, result.CellsCleared);
        Assert.Equal([5, 6, 7], result.ClearedRows);
        Assert.Equal([5, 6, 7], result.ClearedCols);
        Assert.Equal(0, grid.OccupiedCount);
    }

    /// <summary>
    /// The check comes before any cell is written; a partly written bar would raise the count above
    /// 1. The message repeats the anchor as given, even when it is off the board.
    /// </summary>
    [Fact]
    public void Place_WhereThePieceDoesNotFit_FailsAndLeavesTheGrid()
    {
        var grid = Boards.From(
            "X.......",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........");

        var error = Assert.Throws<InvalidOperationException>(() => grid.Place(Bar3, 0, 0));

        Assert.Equal("Illegal placement of bar3_h at (0,0)", error.Message);
        Assert.Equal(1, grid.OccupiedCount);
        Assert.Equal("Illegal placement of bar3_h at (-2,9)", Assert.Throws<InvalidOperationException>(() => grid.Place(Bar3, -2, 9)).Message);
    }

    [Fact]
    public void ClearArea_InTheCorner_VisitsOnlyOnBoardCellsRowByRow()
    {
        var grid = Boards.From(
            "XXX.....",
            "XXX.....",
            "XXX.....",
            "........",
            "........",
            "........",
            "........",
            "........");

        // Radius 1 around (0, 0) spans -1 to 1 both ways. The part off the board is skipped, which
        // leaves four cells, and the blocks in column 2 and row 2 stay.
        var cleared = grid.ClearArea(0, 0, 1);

        Assert.Equal([new Cell(0, 0), new Cell(1, 0), new Cell(0, 1), new Cell(1, 1)], cleared);
        Assert.Equal(["..X.....", "..X.....", "XXX....."], Boards.Rows(grid)[..3]);
    }

    [Fact]
    public void ClearArea_SkipsEmptyCells()
    {
        var grid = Boards.From(
            "........",
            "...X.X..",
            "....X...",
            "...X....",
            "........",
            "........",
            "........",
            "........");

        // The square runs from (3, 1) to (5, 3) and holds all four blocks, so the grid ends up
        // empty while its five empty cells stay out of the list.
        var cleared = grid.ClearArea(4, 2, 1);

        Assert.Equal([new Cell(3, 1), new Cell(5, 1), new Cell(4, 2), new Cell(3, 3)], cleared);
        Assert.Equal(0, grid.OccupiedCount);
    }

    [Fact]
    public void ForceClearLineThrough_EmptyGrid_ReturnsNothing()
    {
        Assert.Empty(new GridState().ForceClearLineThrough(3, 4));
    }

    [Fact]
    public void ForceClearLineThrough_FullGrid_ListsRowThenColumnWithoutTheCrossing()
    {
        var grid = Boards.From(Boards.Full);

        // The row gives 8 cells and column 2 adds 7 more, so the crossing (2, 5) is listed once
        // and 15 cells go.
        var cleared = grid.ForceClearLineThrough(2, 5);

        var row = Enumerable.Range(0, 8).Select(i => new Cell(i, 5));
        var column = Enumerable.Range(0, 8).Where(i => i != 5).Select(i => new Cell(2, i));
        Assert.Equal(row.Concat(column), cleared);
        Assert.Equal(64 - 15, grid.OccupiedCount);
    }

    [Fact]
    public void ClearAll_EmptiesEveryCell()
    {
        var grid = Boards.From(Boards.Checker);

        grid.ClearAll();

        Assert.Equal(Boards.Empty, Boards.Rows(grid));
    }

    /// <summary>
    /// The 32 checkerboard cells and the dot make 33 in the clone. With shared cell storage the
    /// origin would change too.
    /// </summary>
    [Fact]
    public void Clone_IsIndependentOfItsOrigin()
    {
        var grid = Boards.From(Boards.Checker);

        var clone = grid.Clone();
        clone.Place(PieceLibrary.Dot, 1, 0);

        Assert.Equal(Boards.Checker, Boards.Rows(grid));
        Assert.True(clone.IsOccupied(1, 0));
        Assert.Equal(33, clone.OccupiedCount);
    }

    /// <summary>
    /// Sixty-fourths are exact in a float, so the ratios can be compared without a tolerance: 38 /
    /// 64 = 0.59375.
    /// </summary>
    [Theory]
    [InlineData(1, 0.015625f)]
    [InlineData(38, 0.59375f)]
    [InlineData(39, 0.609375f)]
    public void FillRatio_IsOccupiedCellsOverSixtyFour(int occupied, float expected)
    {
        var grid = Boards.WithOccupied(occupied);

        Assert.Equal(occupied, grid.OccupiedCount);
        Assert.Equal(expected, grid.FillRatio);
    }
}
