using Korvane.Core;

namespace Korvane.Game.Tests.Replay;

/// <summary>
/// A player for scripted runs: the drop that clears the most lines, the snuggest among equals (most sides against
/// a wall or a block), the first in row and column order among those. It decides from the board and the piece alone.
/// </summary>
internal static class ClearingPlayer
{
    public static (int X, int Y) Choose(GridState grid, Piece piece)
    {
        var (x, y, _) = Best(grid, piece);
        return (x, y);
    }

    /// <summary>The best drop of any piece of the tray, the lowest slot among equals.</summary>
    public static (int Slot, int X, int Y) Choose(GridState grid, IReadOnlyList<Piece?> tray)
    {
        (int Slot, int X, int Y) best = (-1, -1, -1);
        var bestValue = -1;
        for (var slot = 0; slot < tray.Count; slot++)
        {
            if (tray[slot] is not { } piece)
                continue;
            var (x, y, value) = Best(grid, piece);
            if (value > bestValue)
            {
                best = (slot, x, y);
                bestValue = value;
            }
        }
        return best;
    }

    private static (int X, int Y, int Value) Best(GridState grid, Piece piece)
    {
        (int X, int Y) best = (-1, -1);
        var bestValue = -1;
        for (var y = 0; y <= GridState.Size - piece.Height; y++)
        {
            for (var x = 0; x <= GridState.Size - piece.Width; x++)
            {
                if (!grid.CanPlace(piece, x, y))
                    continue;
                var value = grid.Clone().Place(piece, x, y).LinesCleared * 100 + Contact(grid, piece, x, y);
                if (value > bestValue)
                {
                    best = (x, y);
                    bestValue = value;
                }
            }
        }
        return (best.X, best.Y, bestValue);
    }

    private static int Contact(GridState grid, Piece piece, int x, int y)
    {
        var sides = 0;
        foreach (var cell in piece.Cells)
        {
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + cell.X + dx, ny = y + cell.Y + dy;
                bool wall = nx < 0 || ny < 0 || nx >= GridState.Size || ny >= GridState.Size;
                if (wall || grid.IsOccupied(nx, ny))
                    sides++;
            }
        }
        return sides;
    }
}
