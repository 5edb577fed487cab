using System.Numerics;
using Korvane.Engine;
using static Korvane.Game.ArtStyle;
using static Korvane.Game.Shapes;

namespace Korvane.Game;

/// <summary>
/// The board's pictures on a 100-unit square: the cells (grey to be tinted, or in a palette color),
/// the drag shadow, the three drop-preview overlays, and the frame.
/// </summary>
public static class BlockPainter
{
    public const float Design = 100f;
    private static readonly Vector2 Middle = new(50f, 50f);

    private static Shape Body(float inset = 0f) => Box(Middle, new Vector2(49.5f - inset), 19f - inset * 0.5f);

    /// <summary>Grey, so the board's checker colors and the piece colors tint it.</summary>
    public static void Neutral(Raster r) => Cell(r, Color.White);

    /// <summary>A cell already in its color, for pieces of that palette entry.</summary>
    public static void Cell(Raster r, Color color)
    {
        Shape body = Body();
        r.Fill(body, Tone(color, 0.74f));
        r.Fill(Move(Body(8f), new Vector2(-1.5f, 2.5f)), Tone(color, 0.94f));
        r.Fill(Intersect(Move(Body(8f), new Vector2(-1.5f, 2.5f)), Above(58f)), color);
        r.Fill(Intersect(Body(14f), Above(70f)), new Color(1f, 1f, 1f, 0.38f));
        r.Fill(Circle(new Vector2(27f, 74f), 5f), new Color(1f, 1f, 1f, 0.55f));
    }

    /// <summary>A soft dark square that fades out before the sprite's edge.</summary>
    public static void DragShadow(Raster r) => r.FillSoft(Body(16f), new Color(0.05f, 0.03f, 0.12f, 0.42f), 14f);

    /// <summary>A see-through cell with a brighter rim, in the preview's own color.</summary>
    public static void Highlight(Raster r, Color fill, Color rim)
    {
        r.Fill(Body(3f), fill);
        r.Fill(Outline(Body(8f), 6f), rim);
    }

    /// <summary>The frame, sliced round the board: a bevelled orange rim; its middle shows between the cells.</summary>
    public static void Frame(Raster r)
    {
        Shape body = Box(Middle, new Vector2(49.5f), 20f);
        r.Fill(body, Tone(Theme.BoardFrame, 0.78f));
        r.Fill(Move(Grow(body, -3f), new Vector2(0f, 1f)), Tone(Theme.BoardFrame, 1.25f));
        r.Fill(Grow(body, -5.5f), Theme.BoardFrame);
    }
}
