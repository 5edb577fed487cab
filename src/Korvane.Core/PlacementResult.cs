namespace Korvane.Core;

/// <summary>The outcome of one placement: the cells it put down and the full lines it cleared.</summary>
public sealed class PlacementResult
{
    public PlacementResult(int cellsPlaced, int cellsCleared, IReadOnlyList<int> clearedRows, IReadOnlyList<int> clearedCols)
    {
        ArgumentNullException.ThrowIfNull(clearedRows);
        ArgumentNullException.ThrowIfNull(clearedCols);
        CellsPlaced = cellsPlaced;
        CellsCleared = cellsCleared;
        ClearedRows = Array.AsReadOnly(clearedRows.ToArray());
        ClearedCols = Array.AsReadOnly(clearedCols.ToArray());
    }

    public int CellsPlaced { get; }

    public int CellsCleared { get; }

    public IReadOnlyList<int> ClearedRows { get; }

    public IReadOnlyList<int> ClearedCols { get; }

    public int LinesCleared => ClearedRows.Count + ClearedCols.Count;
}
