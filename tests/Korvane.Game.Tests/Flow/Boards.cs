using Korvane.Core;

namespace Korvane.Game.Tests.Flow;

/// <summary>Board fixtures drawn as eight rows of X (filled) and . (empty), top row first.</summary>
internal static class Boards
{
    /// <summary>A daily deal that ends the attempt after one Dot on <see cref="Checkerboard"/>.</summary>
    public static readonly string[] DotThenStuck = ["dot", "sq3", "sq3"];

    /// <summary>No 3 × 3 hole anywhere, yet a single cell fits: after one Dot the two squares are stuck.</summary>
    public static GridState Checkerboard() => Draw(
        "X.X.X.X.",
        ".X.X.X.X",
        "X.X.X.X.",
        ".X.X.X.X",
        "X.X.X.X.",
        ".X.X.X.X",
        "X.X.X.X.",
        ".X.X.X.X");

    /// <summary>No row or column may be full: it would clear while being drawn.</summary>
    public static GridState Draw(params string[] rows)
    {
        Assert.Equal(GridState.Size, rows.Length);
        var grid = new GridState();
        for (int y = 0; y < rows.Length; y++)
        {
            Assert.Equal(GridState.Size, rows[y].Length);
            for (int x = 0; x < rows[y].Length; x++)
            {
                if (rows[y][x] == 'X')
                    grid.Place(PieceLibrary.Dot, x, y);
            }
        }
        Assert.Equal(rows.Sum(r => r.Count(c => c == 'X')), grid.OccupiedCount);
        return grid;
    }

    /// <summary>A piece stream that deals exactly these pieces; once spent the sessions fall back to the Dot.</summary>
    public static FixedSequence Deal(params string[] pieceIds) =>
        new(pieceIds.Select(id => PieceLibrary.All.First(d => d.Piece.Id == id).Piece).ToList());
}
