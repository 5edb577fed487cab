using Korvane.Core;

namespace Korvane.Core.Tests;

/// <summary>Board fixtures drawn as eight rows of "X" and ".", top row first.</summary>
internal static class Boards
{
    public static GridState From(params string[] rows)
    {
        Assert.Equal(GridState.Size, rows.Length);
        return GridState.FromRows(rows);
    }

    public static string[] Rows(GridState grid) => grid.ToString().Split('\n');

    public static readonly string[] Empty = Enumerable.Repeat("........", GridState.Size).ToArray();

    public static readonly string[] Full = Enumerable.Repeat("XXXXXXXX", GridState.Size).ToArray();

    /// <summary>Seven rows one cell short in column 7: a dot at (7, y) clears row y; columns hold seven cells.</summary>
    public static readonly string[] DotLadder =
    [
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
        "........",
    ];

    /// <summary>A single block in the top-left corner.</summary>
    public static readonly string[] CornerBlock =
    [
        "X.......",
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
    ];

    /// <summary>32 cells with no two free cells side by side: only a one-cell piece fits.</summary>
    public static readonly string[] Checker =
    [
        "X.X.X.X.",
        ".X.X.X.X",
        "X.X.X.X.",
        ".X.X.X.X",
        "X.X.X.X.",
        ".X.X.X.X",
        "X.X.X.X.",
        ".X.X.X.X",
    ];

    /// <summary>The first <paramref name="occupied"/> cells of seven columns, row by row, so no line is full (at most 56).</summary>
    public static GridState WithOccupied(int occupied) =>
        GridState.FromRows(Enumerable.Range(0, GridState.Size)
            .Select(y => new string(Enumerable.Range(0, GridState.Size).Select(x => x < 7 && y * 7 + x < occupied ? 'X' : '.').ToArray()))
            .ToArray());
}
