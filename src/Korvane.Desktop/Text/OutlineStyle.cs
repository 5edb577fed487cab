using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Text;

/// <summary>
/// A text's outline and shadow in text pixels (y down), in sixteenths of a pixel so that texts of one
/// look at one size share their baked glyphs. The outline is four copies at (±x, ±y), the shadow one copy.
/// </summary>
public readonly record struct OutlineStyle(Color OutlineColor, int OutlineX, int OutlineY, Color ShadowColor, int ShadowX, int ShadowY)
{
    private const float Steps = 16f;

    /// <summary>The style of a text with both an outline and a shadow, drawn at <paramref name="pixelsPerUnit"/>.</summary>
    public static OutlineStyle Of((Color Color, Vector2 Distance) outline, (Color Color, Vector2 Distance) shadow, float pixelsPerUnit) =>
        new(outline.Color, Step(outline.Distance.X * pixelsPerUnit), Step(-outline.Distance.Y * pixelsPerUnit),
            shadow.Color, Step(shadow.Distance.X * pixelsPerUnit), Step(-shadow.Distance.Y * pixelsPerUnit));

    public const int LayerCount = 5;

    /// <summary>The copies in the order the text's drawing lays them: the shadow, then the four outline copies.</summary>
    public void Layers(Span<Vector2> offsets, Span<Color> colors)
    {
        offsets[0] = new Vector2(ShadowX, ShadowY) / Steps;
        colors[0] = ShadowColor;
        // The element's y runs up, text pixels down: the copies (x, y), (x, -y), (-x, y), (-x, -y) of the element.
        offsets[1] = new Vector2(OutlineX, OutlineY) / Steps;
        offsets[2] = new Vector2(OutlineX, -OutlineY) / Steps;
        offsets[3] = new Vector2(-OutlineX, OutlineY) / Steps;
        offsets[4] = new Vector2(-OutlineX, -OutlineY) / Steps;
        colors[1] = colors[2] = colors[3] = colors[4] = OutlineColor;
    }

    /// <summary>How far the copies reach beyond the glyph, in whole pixels, with one to spare for filtering.</summary>
    public int Reach => (int)MathF.Ceiling((Math.Max(Math.Abs(OutlineX), Math.Abs(OutlineY)) + Math.Max(Math.Abs(ShadowX), Math.Abs(ShadowY))) / Steps) + 1;

    private static int Step(float pixels) => (int)MathF.Round(pixels * Steps);
}
