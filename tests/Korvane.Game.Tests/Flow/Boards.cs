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

    /// <summary>Rows 0 to 2 each one cell short at the right: a Dot in column 7 clears one of them.</summary>
    public static GridState ThreeRowsOneShort() => Draw(
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
        "........",
        "........",
        "........",
        "........",
        "........");

    /// <summary>
    /// Every cell but the bottom-right corner: a Dot there clears all sixteen lines at once,
    /// 25,601 points, enough for level 2.
    /// </summary>
    public static GridState FullButCorner() => Draw(
        "XXXXXXXX",
        "XXXXXXXX",
        "XXXXXXXX",
        "XXXXXXXX",
        "XXXXXXXX",
        "XXXXXXXX",
        "XXXXXXXX",
        "XXXXXXX.");

    public static GridState Draw(params string[] rows)
    {
        Assert.Equal(GridState.Size, rows.Length);
        Assert.All(rows, row => Assert.Equal(GridState.Size, row.Length));
        return GridState.FromRows(rows);
    }

    /// <summary>A piece stream that deals exactly these pieces; once spent the sessions fall back to the Dot.</summary>
    public static FixedSequence Deal(params string[] pieceIds) =>
        new(pieceIds.Select(id => PieceLibrary.All.First(d => d.Piece.Id == id).Piece).ToList());
}
