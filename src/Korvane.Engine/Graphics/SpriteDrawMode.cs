/*
 * Picks SpriteRenderer's quads: one at the sprite's WorldSize, or nine-slice filling Size.
 */
namespace Korvane.Engine;

public enum SpriteDrawMode
{
    /// <summary>
    /// Zero, so a renderer's unset DrawMode means this.
    /// </summary>
    Simple,
    Sliced,
}
