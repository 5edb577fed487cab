using System.Globalization;
using System.Text;

namespace Korvane.Core;

/// <summary>The 8 × 8 occupancy board. Cell (x, y) is column x from the left, row y from the top.</summary>
public sealed class GridState
{
    public const int Size = 8;

    public const string IllegalPlacementMessage = "Illegal placement of {0} at ({1},{2})";

    private const char OccupiedMark = 'X';
    private const char EmptyMark = '.';
    private const float CellFraction = 0.015625f;

    private readonly bool[] _cells = new bool[Size * Size];

    public int OccupiedCount
    {
        get
        {
            var count = 0;
            foreach (var occupied in _cells)
            {
                if (occupied)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public float FillRatio => OccupiedCount * CellFraction;

    /// <summary>
    /// Builds a board from rows drawn top row first ("X" occupied, anything else empty), exactly
    /// as drawn: full lines are not cleared. Meant for fixtures and previews of known boards.
    /// </summary>
    public static GridState FromRows(IReadOnlyList<string> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var grid = new GridState();
        for (var y = 0; y < Math.Min(rows.Count, Size); y++)
        {
            for (var x = 0; x < Math.Min(rows[y].Length, Size); x++)
            {
                grid.Set(x, y, rows[y][x] == OccupiedMark);
            }
        }

        return grid;
    }

    /// <summary>Only for cells on the board: an off-board coordinate would otherwise alias a cell of the next row.</summary>
    public bool IsOccupied(int x, int y)
    {
        if (!IsOnBoard(x, y))
        {
            throw new ArgumentOutOfRangeException(x < 0 || x >= Size ? nameof(x) : nameof(y), $"({x},{y}) is off the board");
        }

        return _cells[x + y * Size];
    }

    // The inner loop of the drop preview and of any search for a move: plain loops, nothing allocated.
    public bool CanPlace(Piece piece, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var cells = piece.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var bx = x + cell.X;
            var by = y + cell.Y;
            if (!IsOnBoard(bx, by) || IsOccupied(bx, by))
            {
                return false;
            }
        }

        return true;
    }

    public bool AnyPlacementExists(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        for (var y = 0; y <= Size - piece.Height; y++)
        {
            for (var x = 0; x <= Size - piece.Width; x++)
            {
                if (CanPlace(piece, x, y))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public PlacementResult Place(Piece piece, int x, int y)
    {
        if (!CanPlace(piece, x, y))
        {
            throw new InvalidOperationException(
                string.Format(CultureInfo.InvariantCulture, IllegalPlacementMessage, piece.Id, x, y));
        }

        foreach (var cell in piece.Cells)
        {
            Set(x + cell.X, y + cell.Y, true);
        }

        return ClearFullLines(piece.Cells.Count);
    }

    public IReadOnlyList<Cell> ClearArea(int cx, int cy, int radius)
    {
        var cleared = new List<Cell>();
        for (var y = cy - radius; y <= cy + radius; y++)
        {
            for (var x = cx - radius; x <= cx + radius; x++)
            {
                if (IsOnBoard(x, y) && IsOccupied(x, y))
                {
                    Set(x, y, false);
                    cleared.Add(new Cell(x, y));
                }
            }
        }

        return cleared.AsReadOnly();
    }

    public IReadOnlyList<Cell> ForceClearLineThrough(int x, int y)
    {
        var cleared = new List<Cell>();
        for (var i = 0; i < Size; i++)
        {
            EmptyAndCollect(i, y, cleared);
        }

        for (var i = 0; i < Size; i++)
        {
            // The crossing cell was already taken with the row.
            if (i != y)
            {
                EmptyAndCollect(x, i, cleared);
            }
        }

        return cleared.AsReadOnly();
    }

    public void ClearAll()
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                Set(x, y, false);
            }
        }
    }

    public GridState Clone()
    {
        var copy = new GridState();
        Array.Copy(_cells, copy._cells, _cells.Length);
        return copy;
    }

    /// <summary>The board as eight rows of "X" and ".", top row first, joined by newlines.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        for (var y = 0; y < Size; y++)
        {
            if (y > 0)
            {
                text.Append('\n');
            }

            for (var x = 0; x < Size; x++)
            {
                text.Append(IsOccupied(x, y) ? OccupiedMark : EmptyMark);
            }
        }

        return text.ToString();
    }

    private static bool IsOnBoard(int x, int y) => x >= 0 && x < Size && y >= 0 && y < Size;

    private void Set(int x, int y, bool value) => _cells[x + y * Size] = value;

    private void EmptyAndCollect(int x, int y, List<Cell> cleared)
    {
        if (IsOccupied(x, y))
        {
            cleared.Add(new Cell(x, y));
        }

        Set(x, y, false);
    }

    private PlacementResult ClearFullLines(int cellsPlaced)
    {
        // Both scans look at the board before anything is emptied, so a crossing cell counts
        // for its row and its column alike.
        var rows = new List<int>();
        var cols = new List<int>();
        for (var i = 0; i < Size; i++)
        {
            if (IsRowFull(i))
            {
                rows.Add(i);
            }

            if (IsColumnFull(i))
            {
                cols.Add(i);
            }
        }

        foreach (var y in rows)
        {
            for (var x = 0; x < Size; x++)
            {
                Set(x, y, false);
            }
        }

        foreach (var x in cols)
        {
            for (var y = 0; y < Size; y++)
            {
                Set(x, y, false);
            }
        }

        var cellsCleared = Size * (rows.Count + cols.Count) - rows.Count * cols.Count;
        return new PlacementResult(cellsPlaced, cellsCleared, rows, cols);
    }

    private bool IsRowFull(int y)
    {
        for (var x = 0; x < Size; x++)
        {
            if (!_cells[x + y * Size])
            {
                return false;
            }
        }

        return true;
    }

    private bool IsColumnFull(int x)
    {
        for (var y = 0; y < Size; y++)
        {
            if (!_cells[x + y * Size])
            {
                return false;
            }
        }

        return true;
    }
}
