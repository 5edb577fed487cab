namespace Korvane.Core;

/// <summary>
/// An immutable polyomino shape. Catalogue pieces are shared by reference across trays,
/// sessions and views, so nothing may change one after construction.
/// </summary>
public sealed class Piece
{
    public const string EmptyCellsMessage = "Piece needs at least one cell";

    private const char CellMark = 'X';

    public Piece(string id, IReadOnlyList<Cell> cells)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (cells is null || cells.Count == 0)
        {
            throw new ArgumentException(EmptyCellsMessage, nameof(cells));
        }

        Id = id;
        // Kept exactly as given (no shift, sort or de-duplication); copied so the caller
        // cannot change a shared piece afterwards.
        Cells = Array.AsReadOnly(cells.ToArray());
        Width = Cells.Aggregate(0, (max, c) => Math.Max(max, c.X + 1));
        Height = Cells.Aggregate(0, (max, c) => Math.Max(max, c.Y + 1));
    }

    public string Id { get; }

    public IReadOnlyList<Cell> Cells { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Builds a piece from rows drawn top row first, where a capital "X" marks a cell.</summary>
    public static Piece FromMap(string id, params string[] rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var cells = new List<Cell>();
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                if (rows[y][x] == CellMark)
                {
                    cells.Add(new Cell(x, y));
                }
            }
        }

        return new Piece(id, cells);
    }

    public override string ToString() => Id;
}
