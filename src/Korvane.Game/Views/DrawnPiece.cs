using System.Numerics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// A piece drawn as a root at the centre of its bounding box with one child "c" per cell;
/// shared by both trays and the drag copies so a piece looks the same everywhere.
/// </summary>
internal static class DrawnPiece
{
    private const float CellGapScale = 0.92f;

    public static SceneObject Build(Piece piece, SceneObject? parent, float cellSize, Color color, int sortingOrder, Sprite? sprite)
    {
        var root = new SceneObject("Piece_" + piece.Id, parent) { LocalPosition = Vector3.Zero };
        float halfWidth = (piece.Width - 1) / 2f;
        float halfHeight = (piece.Height - 1) / 2f;
        foreach (Cell cell in piece.Cells)
        {
            // Piece rows count downwards, the world's y upwards.
            var child = new SceneObject("c", root)
            {
                LocalPosition = new Vector3((cell.X - halfWidth) * cellSize, (halfHeight - cell.Y) * cellSize, 0f),
                LocalScale = new Vector3(CellGapScale * cellSize),
            };
            SpriteRenderer renderer = child.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.Color = color;
            renderer.SortingOrder = sortingOrder;
        }
        return root;
    }

    /// <summary>
    /// A piece's color and sprite wherever it is drawn: a Bomb or Golden piece in its own color,
    /// another special in the piece's palette color, both on the plain cell; a plain piece in its
    /// bespoke art, untinted, when it has one, else in its palette color on the plain cell.
    /// </summary>
    public static (Color Color, Sprite? Sprite) LookOf(Piece piece, ChaosEventType? special) => special switch
    {
        ChaosEventType.Bomb => (Theme.BombColor, null),
        ChaosEventType.Golden => (Theme.GoldenColor, null),
        not null => (Theme.PieceColor(piece.Id), null),
        null => Theme.BespokeSpriteFor(piece.Id) is { } art ? (Color.White, art) : (Theme.PieceColor(piece.Id), null),
    };

    /// <summary>The tray's cell size, shrunk so that the piece's longer side stays within maxSpan.</summary>
    public static float TrayCellSize(Piece piece, float trayCellSize, float maxSpan) =>
        MathF.Min(trayCellSize, maxSpan / Math.Max(piece.Width, piece.Height));

    /// <summary>
    /// The first slot whose root (shown or hidden) has the point inside its grab box around the
    /// root's current world position, z ignored; −1 when none has.
    /// </summary>
    public static int SlotAt(IReadOnlyList<SceneObject?> roots, Vector3 worldPos, float xRadius, float yRadius)
    {
        for (int slot = 0; slot < roots.Count; slot++)
        {
            if (Alive(roots[slot]) is { } root
                && MathF.Abs(worldPos.X - root.Position.X) <= xRadius
                && MathF.Abs(worldPos.Y - root.Position.Y) <= yRadius)
            {
                return slot;
            }
        }
        return -1;
    }

    public static void Tint(SceneObject root, Color color)
    {
        // Every frame of a burning fuse: an index walk, as a foreach over the list would allocate.
        IReadOnlyList<SceneObject> children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SpriteRenderer? renderer = children[i].GetComponent<SpriteRenderer>();
            if (renderer != null)
            {
                renderer.Color = color;
            }
        }
    }

    /// <summary>The root still shown in a slot; a destroyed root counts as none.</summary>
    public static SceneObject? Alive(SceneObject? root) => root != null && root.IsAlive ? root : null;
}
