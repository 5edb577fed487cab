/*
 * Draws up to one piece per lane and answers which slot a press hits. Init must come first, since
 * until then there are no slots and Render draws nothing. Each Render replaces every root and
 * starts its spin; SlotIndexAt and SetSlotVisible then work on those same roots through the shared
 * slot array.
 */
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// The daily tray: three fixed slots side by side, no fuse; its pieces flip into view on every draw.
/// </summary>
public sealed class DailyTrayView : Component, IPieceTray
{
    /// <summary>
    /// Half-extents in world units about the root's centre, so the grab box is 2.8 wide whatever
    /// the piece's shape.
    /// </summary>
    public const float XGrabRadius = 1.4f;
    public const float YGrabRadius = 1.4f;
    public const float MaxPieceSpan = 1.7f;

    private const int PieceSortingOrder = 10;
    private const float SpinInDuration = 0.4f;
    // Two and a half turns: the piece starts mirrored and comes to rest the right way round.
    private const float SpinInDegrees = 900f;

    private Sprite? _sprite;
    private float _trayCellSize;
    /// <summary>
    /// Relative to this component's object, whereas grab tests compare world positions.
    /// </summary>
    private Vector3[] _laneCenters = [];
    private SceneObject?[] _renderedBySlot = [];

    public void Init(Sprite cellSprite, Vector3[] laneCenters, float trayCellSize)
    {
        _sprite = cellSprite;
        _laneCenters = laneCenters.ToArray();
        _trayCellSize = trayCellSize;
        _renderedBySlot = new SceneObject?[laneCenters.Length];
    }

    public void Render(IReadOnlyList<Piece?> pieces)
    {
        for (int slot = 0; slot < _renderedBySlot.Length; slot++)
        {
            // Destroying the old root also ends a spin still running on it, as SpinIn checks
            // IsAlive each frame.
            RootAt(slot)?.Destroy();
            _renderedBySlot[slot] = null;
        }
        // Pieces beyond the last lane are not drawn; a null piece leaves its slot empty.
        for (int i = 0; i < pieces.Count && i < _laneCenters.Length; i++)
        {
            Piece? piece = pieces[i];
            if (piece != null)
            {
                RenderSlot(i, piece);
            }
        }
    }

    public SceneObject RenderPiece(Piece piece, SceneObject? parent, float cellSizeUsed, Color color, int sortingOrder, Sprite? spriteOverride) =>
        DrawnPiece.Build(piece, parent, cellSizeUsed, color, sortingOrder, spriteOverride ?? _sprite);

    /// <summary>The slot whose piece a press at this world point grabs, or −1; where boxes overlap the lower slot wins.</summary>
    public int SlotIndexAt(Vector3 worldPos) => DrawnPiece.SlotAt(_renderedBySlot, worldPos, XGrabRadius, YGrabRadius);

    /// <summary>
    /// Hiding keeps the root in its slot, so SlotIndexAt still finds it. An index out of range is
    /// ignored.
    /// </summary>
    public void SetSlotVisible(int index, bool visible)
    {
        if (index >= 0 && index < _renderedBySlot.Length)
        {
            RootAt(index)?.SetActive(visible);
        }
    }

    private void RenderSlot(int slot, Piece piece)
    {
        (Color color, Sprite? spriteOverride) = DrawnPiece.LookOf(piece, null);
        // A piece five cells long gets at most 1.7 / 5 = 0.34 per cell.
        float cs = DrawnPiece.TrayCellSize(piece, _trayCellSize, MaxPieceSpan);
        SceneObject root = RenderPiece(piece, Object, cs, color, PieceSortingOrder, spriteOverride);
        root.LocalPosition = _laneCenters[slot];
        _renderedBySlot[slot] = root;
        StartSequence(SpinIn(root));
    }

    private SceneObject? RootAt(int slot) => DrawnPiece.Alive(_renderedBySlot[slot]);

    private static IEnumerable<Wait> SpinIn(SceneObject piece)
    {
        float t = 0f;
        while (t < SpinInDuration)
        {
            if (!piece.IsAlive)
            {
                yield break;
            }
            t += Time.DeltaTime;
            float a = Math.Clamp(t / SpinInDuration, 0f, 1f);
            // Cubic ease-out: halfway through, e is 0.875, leaving 112.5 degrees to turn and an x
            // scale of about −0.38.
            float e = Math.Clamp(1f - MathF.Pow(1f - a, 3f), 0f, 1f);
            piece.LocalScale = new Vector3(MathF.Cos(SpinInDegrees * (1f - e) * MathF.PI / 180f), 1f, 1f);
            yield return Wait.NextFrame;
        }
        if (piece.IsAlive)
        {
            piece.LocalScale = Vector3.One;
        }
    }
}
