using System.Numerics;
using Korvane.Engine;
using static Korvane.Game.Shapes;

namespace Korvane.Game;

/// <summary>
/// The one look every built-in picture shares: flat colors in Theme's palette, a dark outline in the
/// text outline's color, a soft shine on the upper left and a shade on the lower right, as on a sticker.
/// </summary>
public static class ArtStyle
{
    public static readonly Color Ink = Theme.OutlineDark;
    public static readonly Color Paper = Color.FromHex("FFF8EE");
    public static readonly Color Blue = Theme.PieceColor("0");
    public static readonly Color Coral = Theme.PieceColor("1");
    public static readonly Color Amber = Theme.PieceColor("2");
    public static readonly Color Green = Theme.PieceColor("3");
    public static readonly Color Purple = Theme.PieceColor("4");
    public static readonly Color Pink = Theme.PieceColor("5");

    private static readonly Color Shine = new(1f, 1f, 1f, 0.42f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.16f);

    /// <summary>The dark outline around a whole silhouette, drawn first so the parts sit on it.</summary>
    public static void Outline(Raster r, Shape silhouette, float width) => r.Fill(Grow(silhouette, width), Ink);

    /// <summary>A part in its color with the sticker's shine and shade, the light from the upper left.</summary>
    public static void Part(Raster r, Shape part, Color color, float depth)
    {
        r.Fill(part, color);
        r.Fill(Subtract(part, Move(part, new Vector2(-depth, depth))), Shade);
        r.Fill(Subtract(Grow(part, -depth * 0.6f), Move(part, new Vector2(depth * 0.9f, -depth * 1.2f))), Shine);
    }

    /// <summary>The inside of a half plane: points left of the line x = at (or right, with <paramref name="right"/>).</summary>
    public static Shape LeftOf(float at, bool right = false) => right ? p => at - p.X : p => p.X - at;

    /// <summary>Points above the line y = at (or below, with <paramref name="below"/>).</summary>
    public static Shape Above(float at, bool below = false) => below ? p => p.Y - at : p => at - p.Y;

    /// <summary>A color darkened (k below 1) or lightened towards white (k above 1), alpha kept.</summary>
    public static Color Tone(Color c, float k) => k <= 1f
        ? new Color(c.R * k, c.G * k, c.B * k, c.A)
        : Color.Lerp(c, Color.White.WithAlpha(c.A), k - 1f);

    /// <summary>A small block of the board, with the bevel of the cell sprites, for the pictures.</summary>
    public static void Block(Raster r, Vector2 centre, float side, Color color)
    {
        Shape body = Box(centre, new Vector2(side / 2f), side * 0.2f);
        r.Fill(body, Tone(color, 0.72f));
        r.Fill(Move(Grow(body, -side * 0.1f), new Vector2(-side * 0.02f, side * 0.03f)), color);
        r.Fill(Intersect(Grow(body, -side * 0.16f), Above(centre.Y + side * 0.16f)), Shine);
    }
}
