using System.Numerics;
using Korvane.Core;

namespace Korvane.Sim;

/// <summary>
/// The board as 64 bits, bit x + 8y for cell (x, y), the same order as the rules' grid. The bots
/// weigh every placement on these; the session itself stays the only judge of what happens.
/// </summary>
internal static class BitBoard
{
    public const int Cells = GridState.Size * GridState.Size;

    private const ulong FullRow = 0xFFUL;
    private const ulong FullColumn = 0x0101010101010101UL;
    private const ulong LeftEdge = FullColumn;
    private const ulong RightEdge = FullColumn << (GridState.Size - 1);
    private const ulong TopEdge = FullRow;
    private const ulong BottomEdge = FullRow << (GridState.Size * (GridState.Size - 1));

    public static ulong FromGrid(GridState grid)
    {
        var bits = 0UL;
        for (var y = 0; y < GridState.Size; y++)
        {
            for (var x = 0; x < GridState.Size; x++)
            {
                if (grid.IsOccupied(x, y))
                {
                    bits |= Bit(x, y);
                }
            }
        }

        return bits;
    }

    public static ulong Bit(int x, int y) => 1UL << (x + y * GridState.Size);

    public static ulong Row(int y) => FullRow << (y * GridState.Size);

    public static ulong Column(int x) => FullColumn << x;

    public static int Count(ulong bits) => BitOperations.PopCount(bits);

    /// <summary>The square of half-size <paramref name="radius"/> around (cx, cy), cut at the board's edge.</summary>
    public static ulong Area(int cx, int cy, int radius)
    {
        var bits = 0UL;
        for (var y = Math.Max(0, cy - radius); y <= Math.Min(GridState.Size - 1, cy + radius); y++)
        {
            for (var x = Math.Max(0, cx - radius); x <= Math.Min(GridState.Size - 1, cx + radius); x++)
            {
                bits |= Bit(x, y);
            }
        }

        return bits;
    }

    /// <summary>Every full row and column of the board, and how many lines they are.</summary>
    public static (ulong Cells, int Lines) FullLines(ulong board)
    {
        var cells = 0UL;
        var lines = 0;
        for (var i = 0; i < GridState.Size; i++)
        {
            var row = Row(i);
            if ((board & row) == row)
            {
                cells |= row;
                lines++;
            }

            var column = Column(i);
            if ((board & column) == column)
            {
                cells |= column;
                lines++;
            }
        }

        return (cells, lines);
    }

    /// <summary>Sides of the placed cells that touch a wall or an occupied cell: snug placements leave fewer holes.</summary>
    public static int Contact(ulong board, ulong placed) =>
        Count(placed & LeftEdge) + Count(((placed & ~LeftEdge) >> 1) & board)
        + Count(placed & RightEdge) + Count(((placed & ~RightEdge) << 1) & board)
        + Count(placed & TopEdge) + Count((placed >> GridState.Size) & board)
        + Count(placed & BottomEdge) + Count((placed << GridState.Size) & board);
}
