using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

/// <summary>
/// The drag of a tray piece onto a board, shared by both modes: grab on press, a floating
/// copy with a shadow that follows the finger, the board's ghost, and drop or cancel.
/// The two drag controllers only say which tray, session and controller they work with.
/// Keys and a gamepad aim the same ghost (see the other part of the class).
/// </summary>
public abstract partial class PieceDrag : Component
{
    /// <summary>The floating piece rides this far above the finger so the finger does not hide it.</summary>
    public const float FingerOffset = 1.4f;

    public static readonly Vector3 ShadowOffset = new(0.1f, -0.1f, 0);

    public const string ShadowArtPath = "Raridera/Art/Final/Blocks/block_drag_shadow";
    public const int ShadowSortingOrder = 9;
    public const int FloatingSortingOrder = 10;
    private const float GrowSeconds = 0.09f;
    private const float GrowStartScale = 0.55f;

    private static readonly Color ShadowFallbackColor = new(0, 0, 0, 0.32f);

    private Camera? _cam;
    private int _dragIndex = -1;
    private Piece? _dragPiece;
    private SceneObject? _floating;
    private SceneObject? _shadow;

    protected BoardView? Board { get; set; }

    protected IPieceTray? Tray { get; set; }

    /// <summary>The board and tray this drag works on; each session the game refreshes cancels a drag in progress.</summary>
    protected void Attach<TSession>(BoardView board, IPieceTray tray, Action<Action<TSession>> subscribeToRefresh)
    {
        ArgumentNullException.ThrowIfNull(subscribeToRefresh);
        Board = board;
        Tray = tray;
        subscribeToRefresh(_ => OnTrayRedrawn());
    }

    /// <summary>Whether the pointer may act on this mode's tray in this frame.</summary>
    protected abstract bool InputOpen { get; }

    /// <summary>The grid drops are tested against; present whenever <see cref="InputOpen"/> is.</summary>
    protected abstract GridState Grid { get; }

    protected abstract Piece? PieceAt(int slot);
    protected abstract bool Place(int slot, int x, int y);

    /// <summary>How many slots the tray has; keys choose among them.</summary>
    protected virtual int SlotCount => 1;

    /// <summary>The special the piece in a slot carries, which decides how its drag copy looks.</summary>
    protected virtual ChaosEventType? SpecialAt(int slot) => null;

    protected override void Update()
    {
        if (!InputOpen)
        {
            CancelDrag();
            ForgetAim();
            return;
        }
        _cam ??= Camera.Main;
        if (_cam is null)
            return;
        if (Pointer.Down)
            BeginDrag(PointerWorld());
        else if (Pointer.Held && _dragPiece is not null)
            ContinueDrag(PointerWorld());
        else if (Pointer.Released && _dragPiece is not null)
            EndDrag(PointerWorld());
        UpdateAim();
    }

    private Vector3 PointerWorld() => _cam!.ScreenToWorld(Pointer.Position) with { Z = 0 };

    private static Vector3 CenterAbove(Vector3 world) => world + new Vector3(0, FingerOffset, 0);

    private void BeginDrag(Vector3 world)
    {
        int slot = Tray!.SlotIndexAt(world);
        if (slot < 0 || PieceAt(slot) is not { } piece)
            return;
        _dragPiece = piece;
        _dragIndex = slot;
        Tray.SetSlotVisible(slot, false);

        (Color color, Sprite? sprite) = DrawnPiece.LookOf(piece, SpecialAt(slot));
        Vector3 center = CenterAbove(world);
        Sprite? shadowArt = Theme.LoadFinalArt(ShadowArtPath);
        Color shadowColor = shadowArt is null ? ShadowFallbackColor : Color.White;
        _shadow = RenderPiece(piece, shadowColor, ShadowSortingOrder, shadowArt);
        _shadow.Position = center + ShadowOffset;
        _floating = RenderPiece(piece, color, FloatingSortingOrder, sprite);
        _floating.Position = center;
        StartSequence(GrowIn(_floating));

        AudioManager.Instance?.PlayPickup();
        Haptics.Tap();
    }

    /// <summary>A copy of the piece with no parent, at board size, so it is seen as it will lie on the board.</summary>
    private SceneObject RenderPiece(Piece piece, Color color, int sortingOrder, Sprite? sprite) =>
        Tray!.RenderPiece(piece, null, Board!.CellSize, color, sortingOrder, sprite);

    private IEnumerable<Wait> GrowIn(SceneObject piece)
    {
        float t = 0;
        while (t < GrowSeconds)
        {
            if (!piece.IsAlive)
                yield break;
            t += Time.DeltaTime;
            float s = GrowStartScale + (1 - GrowStartScale) * Math.Clamp(t / GrowSeconds, 0, 1);
            piece.LocalScale = new Vector3(s, s, s);
            yield return Wait.NextFrame;
        }
        if (piece.IsAlive)
            piece.LocalScale = Vector3.One;
    }

    private void ContinueDrag(Vector3 world)
    {
        Vector3 center = CenterAbove(world);
        _floating!.Position = center;
        if (_shadow is not null)
            _shadow.Position = center + ShadowOffset;
        if (TryAnchorCell(center, out int x, out int y))
            Board!.ShowGhost(_dragPiece!, x, y, Grid.CanPlace(_dragPiece!, x, y), Grid);
        else
            Board!.ClearGhost();
    }

    /// <summary>The board cell under the piece's top-left cell, as the piece is laid out at board size.</summary>
    private bool TryAnchorCell(Vector3 pieceCenterWorld, out int x, out int y)
    {
        float h = Board!.CellSize * 0.5f;
        var p = new Vector3(
            pieceCenterWorld.X + h * (1 - _dragPiece!.Width),
            pieceCenterWorld.Y + h * (_dragPiece.Height - 1),
            pieceCenterWorld.Z);
        return Board.WorldToCell(p, out x, out y);
    }

    private void EndDrag(Vector3 world)
    {
        // The controller has already redrawn and played the placement feedback on success.
        if (!(TryAnchorCell(CenterAbove(world), out int x, out int y) && Place(_dragIndex, x, y)))
            AudioManager.Instance?.PlayInvalid();
        CancelDrag();
    }

    /// <summary>
    /// The mode's controller redrew the tray: the piece under the finger may have left it (a shield
    /// or a reroll deals the next one) and its slot shows again, so the drag ends as it does when
    /// input closes, without a sound. The player picks up whatever the tray now holds.
    /// </summary>
    protected void OnTrayRedrawn() => CancelDrag();

    private void CancelDrag()
    {
        if (_dragIndex >= 0)
            Tray!.SetSlotVisible(_dragIndex, true);
        _floating?.Destroy();
        _shadow?.Destroy();
        _floating = null;
        _shadow = null;
        _dragPiece = null;
        _dragIndex = -1;
        Board?.ClearGhost();
    }
}
