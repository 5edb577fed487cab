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

    private TrayView? _tray;
    private GameController? _game;

    public void Init(BoardView board, TrayView tray, GameController game)
    {
        Board = board;
        _tray = tray;
        _game = game;
    }

    protected override bool InputOpen =>
        !InputBlocked && !DailyPuzzleController.AnyAttemptActive
        && _game?.Session is { IsOver: false };

    protected override GridState Grid => _game!.Session!.Grid;

    protected override Piece? PieceAt(int slot) => _game!.Session!.Tray[slot];

    protected override (Color Color, Sprite? Sprite) LookOf(int slot, Piece piece) =>
        _game!.Session!.SpecialEffectAt(slot) switch
        {
            ChaosEventType.Bomb => (Theme.BombColor, null),
            ChaosEventType.Golden => (Theme.GoldenColor, null),
            ChaosEventType.DoubleScore => (Theme.PieceColor(piece.Id), null),
            _ => PlainLook(piece),
        };

    protected override bool Place(int slot, int x, int y) => _game!.TryPlace(slot, x, y);

    protected override int SlotIndexAt(Vector3 world) => _tray!.SlotIndexAt(world);

    protected override void SetSlotVisible(int slot, bool visible) => _tray!.SetSlotVisible(slot, visible);

    protected override SceneObject RenderPiece(Piece piece, Color color, int sortingOrder, Sprite? sprite) =>
        _tray!.RenderPiece(piece, null, Board!.CellSize, color, sortingOrder, sprite);
}
