using System.Numerics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>Drag input of the daily puzzle: the three-slot tray onto the daily board.</summary>
public sealed class DailyDragController : PieceDrag
{
    private DailyPuzzleController? _game;

    public void Init(BoardView board, DailyTrayView tray, DailyPuzzleController game)
    {
        _game = game;
        Attach<DailySession>(board, tray, refreshed => game.SessionRefreshed += refreshed);
    }

    // The daily controller clears AttemptActive when the attempt ends, so the session's
    // own IsOver need not be read here.
    protected override bool InputOpen => !DragController.InputBlocked && _game is { AttemptActive: true };

    protected override GridState Grid => _game!.Session!.Grid;

    protected override Piece? PieceAt(int slot) => _game!.Session!.Tray[slot];

    protected override int SlotCount => _game!.Session!.Tray.Count;

    protected override bool Place(int slot, int x, int y) => _game!.TryPlace(slot, x, y);
}
