using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Tests.Flow;

namespace Korvane.Game.Tests.Ui;

/// <summary>What a player on the keyboard or a gamepad does, for tests that play without a pointer.</summary>
internal static class KeyPlay
{
    public static FocusNavigator Focus(this GameRig rig) => rig.Host.World.Scene.FindFirst<FocusNavigator>()!;

    /// <summary>The path of the focused button under the canvas, or null.</summary>
    public static string? Focused(this GameRig rig) =>
        rig.Focus().Focused?.Object.Path;

    public static DragController SurgeDrag(this GameRig rig) => rig.Host.World.Scene.FindFirst<DragController>()!;

    public static DailyDragController DailyDrag(this GameRig rig) => rig.Host.World.Scene.FindFirst<DailyDragController>()!;

    /// <summary>Tab (or a pad's right shoulder) until the button has the focus; fails when it never comes.</summary>
    public static void TabTo(this GameRig rig, string button, bool pad = false)
    {
        for (int i = 0; i < 12 && rig.Focused() != button; i++)
        {
            if (pad) rig.Host.Press(PadButton.RightShoulder);
            else rig.Host.Press(Key.Tab);
        }
        Assert.Equal(button, rig.Focused());
    }

    /// <summary>Arrows from the aim to (x, y), one cell a press, then Enter (or the pad's D-pad and A).</summary>
    public static void AimAndDrop(this GameRig rig, PieceDrag drag, int x, int y, bool pad = false)
    {
        if (drag.Aim.X < 0)
            rig.Host.Step();
        while (drag.Aim.X != x || drag.Aim.Y != y)
        {
            (int ax, int ay) = (drag.Aim.X, drag.Aim.Y);
            bool horizontal = ax != x;
            bool forward = horizontal ? x > ax : y > ay;
            if (pad)
                rig.Host.Press(horizontal ? (forward ? PadButton.Right : PadButton.Left) : (forward ? PadButton.Down : PadButton.Up));
            else
                rig.Host.Press(horizontal ? (forward ? Key.Right : Key.Left) : (forward ? Key.Down : Key.Up));
            Assert.True((drag.Aim.X, drag.Aim.Y) != (ax, ay), $"the aim did not move from ({ax}, {ay}) towards ({x}, {y})");
        }
        if (pad) rig.Host.Press(PadButton.A);
        else rig.Host.Press(Key.Enter);
    }

    /// <summary>The board cells the ghost shows for the piece, sorted.</summary>
    public static List<(int X, int Y)> GhostCells(this BoardView board) =>
        board.Object.Children.Where(c => c.IsAlive && c.Name == "Ghost")
            .Select(c => board.WorldToCell(c.Position, out int x, out int y) ? (x, y) : (-1, -1))
            .OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToList();

    public static List<(int X, int Y)> Occupied(this GridState grid)
    {
        var cells = new List<(int, int)>();
        for (int y = 0; y < GridState.Size; y++)
            for (int x = 0; x < GridState.Size; x++)
                if (grid.IsOccupied(x, y))
                    cells.Add((x, y));
        return cells;
    }

    /// <summary>
    /// A fitting anchor for the piece that clears as few lines as it can, searched in a scattered order, so a
    /// whole game by this rule fills the board soon.
    /// </summary>
    public static (int X, int Y)? FitFor(GridState grid, Piece piece)
    {
        (int X, int Y)? best = null;
        int fewest = int.MaxValue;
        for (int i = 0; i < GridState.Size * GridState.Size; i++)
        {
            int cell = i * 37 % (GridState.Size * GridState.Size);
            (int x, int y) = (cell % GridState.Size, cell / GridState.Size);
            if (!grid.CanPlace(piece, x, y))
                continue;
            int lines = grid.Clone().Place(piece, x, y).LinesCleared;
            if (lines < fewest)
                (best, fewest) = ((x, y), lines);
        }
        return best;
    }
}
