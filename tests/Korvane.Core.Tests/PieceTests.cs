/*
 * Checks how a Piece is built, either from a text map or from a list of cells. In a map, the
 * position of an X in its string gives x and the string's index gives y; a map without any X fails
 * with the constructor's own error.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class PieceTests
{
    [Fact]
    public void FromMap_ListsCellsRowByRowLeftToRight()
    {
        var piece = Piece.FromMap("t", ".X.", "XXX");

        Assert.Equal([new Cell(1, 0), new Cell(0, 1), new Cell(1, 1), new Cell(2, 1)], piece.Cells);
        Assert.Equal(3, piece.Width);
        Assert.Equal(2, piece.Height);
        Assert.Equal("t", piece.Id);
    }

    [Fact]
    public void FromMap_OnlyCapitalXMakesACell()
    {
        var piece = Piece.FromMap("mixed", "XxX", "x", "..X.");

        // Width is the largest x plus one, 2 + 1 = 3, not the longest string of 4 characters.
        // Strings may differ in length.
        Assert.Equal([new Cell(0, 0), new Cell(2, 0), new Cell(2, 2)], piece.Cells);
        Assert.Equal(3, piece.Width);
        Assert.Equal(3, piece.Height);
    }

    [Fact]
    public void Constructor_KeepsCellsExactlyAsGiven()
    {
        var cells = new List<Cell> { new(2, 1), new(2, 1), new(1, 3) };

        var piece = new Piece("odd", cells);
        // Emptying the caller's list shows that the piece holds its own copy.
        cells.Clear();

        Assert.Equal([new Cell(2, 1), new Cell(2, 1), new Cell(1, 3)], piece.Cells);
        // Size is measured from 0 and not from the smallest cell: 2 + 1 wide, 3 + 1 high.
        Assert.Equal(3, piece.Width);
        Assert.Equal(4, piece.Height);
    }

    public static TheoryData<IReadOnlyList<Cell>?> MissingCells => new() { null, new List<Cell>() };

    [Theory]
    [MemberData(nameof(MissingCells))]
    public void Constructor_RefusesMissingOrEmptyCells(IReadOnlyList<Cell>? cells)
    {
        // Assert.Throws wants the exact type, so null must not raise the derived
        // ArgumentNullException.
        var error = Assert.Throws<ArgumentException>(() => new Piece("none", cells!));

        Assert.Equal("cells", error.ParamName);
        Assert.StartsWith("Piece needs at least one cell", error.Message);
    }

    [Fact]
    public void FromMap_WithoutAnyX_FailsLikeTheConstructor()
    {
        var error = Assert.Throws<ArgumentException>(() => Piece.FromMap("blank", "...", "x.."));

        Assert.Equal("cells", error.ParamName);
        Assert.StartsWith("Piece needs at least one cell", error.Message);
    }
}
