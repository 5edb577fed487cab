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

    /// <summary>The tray's cell size, shrunk so that the piece's longer side stays within maxSpan.</summary>
    public static float TrayCellSize(Piece piece, float trayCellSize, float maxSpan) =>
        MathF.Min(trayCellSize, maxSpan / Math.Max(piece.Width, piece.Height));

    public static bool IsGrabbed(SceneObject root, Vector3 worldPos, float xRadius, float yRadius)
    {
        Vector3 at = root.Position;
        return MathF.Abs(worldPos.X - at.X) <= xRadius && MathF.Abs(worldPos.Y - at.Y) <= yRadius;
    }

    public static void Tint(SceneObject root, Color color)
    {
        foreach (SceneObject child in root.Children)
        {
            SpriteRenderer? renderer = child.GetComponent<SpriteRenderer>();
            if (renderer != null)
            {
                renderer.Color = color;
            }
        }
    }

    /// <summary>The root still shown in a slot; a destroyed root counts as none.</summary>
    public static SceneObject? Alive(SceneObject? root) => root != null && root.IsAlive ? root : null;
}
