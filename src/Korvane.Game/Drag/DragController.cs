using System.Numerics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>Drag input of the surge run: the one-slot tray onto the surge board.</summary>
public sealed class DragController : PieceDrag
{
    static DragController() => StaticState.Register(() => InputBlocked = false);

    /// <summary>
    /// A panel covers the board or a level-up is pending: surge drags and the surge fuse
    /// stand still, and a drag in progress is cancelled.
    /// </summary>
    public static bool InputBlocked { get; set; }

    private GameController? _game;

    public void Init(BoardView board, TrayView tray, GameController game)
    {
        _game = game;
        Attach<GameSession>(board, tray, refreshed => game.SessionRefreshed += refreshed);
    }

    protected override bool InputOpen => _game is { RunLive: true };

    protected override GridState Grid => _game!.Session!.Grid;

    protected override Piece? PieceAt(int slot) => _game!.Session!.Tray[slot];

    protected override ChaosEventType? SpecialAt(int slot) => _game!.Session!.SpecialEffectAt(slot);

    protected override bool Place(int slot, int x, int y) => _game!.TryPlace(slot, x, y);
}
