using System.Numerics;
using FontStashSharp;
using Korvane.Engine;

namespace Korvane.Desktop.Text;

/// <summary>
/// Measures UI texts. Each text is rasterised at its size on screen in whole pixels (see
/// <see cref="PixelSize"/>), so it is measured at that size too and the result mapped back into the
/// element's units.
/// </summary>
public sealed class TextMetrics : ITextMeasurer
{
    /// <summary>
    /// The largest size glyphs are rasterised at: a text shown larger (a very large window) is drawn
    /// from these glyphs, scaled. Half an atlas page leaves room for the tallest glyph with its padding;
    /// a glyph larger than a page could not be placed in the atlas at all.
    /// </summary>
    public const int MaxGlyphPixels = FontLibrary.AtlasPageSide / 2;

    /// <summary>Sizes a scaled text is rasterised at, per doubling of its scale (see <see cref="PixelSize"/>).</summary>
    public const int SizesPerOctave = 4;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<(FontLibrary.FontChoice Choice, int Pixels, int FontSize), SizedFont> _sized = new();

    public TextMetrics(FontLibrary fonts) => _fonts = fonts;

    /// <summary>The glyph atlas pages of every loaded font (see <see cref="FontLibrary"/>).</summary>
    internal int FontAtlasPages => _fonts.AtlasPages;

    /// <summary>Measures with the fonts fontconfig finds, falling back to DejaVu Sans Bold.</summary>
    public static TextMetrics ForSystemFonts(LogSink log) => new(new FontLibrary(new FontLocator(), log));

    public float MeasureWidth(string text, UiText style) => Sized(style)?.MeasureWidth(text, style) ?? 0f;

    public float LineHeight(UiText style) => Sized(style)?.LineHeight(style) ?? style.FontSize;

    /// <summary>
    /// Chooses and loads the fonts of every text the scene shows and measures and rasterises its glyphs,
    /// so the first frame finds them ready. Only while nothing else touches the scene or the fonts.
    /// </summary>
    public void Prepare(Scene scene) => _fonts.RenderAhead(() =>
    {
        foreach (UiDrawItem item in UiDrawList.Collect(scene))
        {
            if (item.Text is { Content.Length: > 0 } text)
                text.Layout(this);
        }
    });

    /// <summary>The text's font at its size on screen, or null when it has no font or no size.</summary>
    public SizedFont? Sized(UiText text)
    {
        if (_fonts.Choose(text.Font, text.Bold) is not { } choice || text.FontSize <= 0)
            return null;
        UiRect? rect = text.Object.Rect;
        int pixels = Math.Min(MaxGlyphPixels,
            rect is null ? text.FontSize : PixelSize(text.FontSize, ScaleOf(rect.LocalToScreen), rect.Canvas?.ScaleFactor));
        if (!_sized.TryGetValue((choice, pixels, text.FontSize), out SizedFont? sized))
        {
            sized = new SizedFont(choice, choice.System.GetFont(pixels), pixels / (float)text.FontSize);
            _sized[(choice, pixels, text.FontSize)] = sized;
        }
        return sized;
    }

    /// <summary>
    /// The whole pixels a text is rasterised at. A text at its canvas's scale gets exactly its size on
    /// screen; one scaled beyond it (a popup springing in) gets the nearest of a few sizes per octave
    /// and is drawn scaled from there, so an animation does not rasterise every whole-pixel size it
    /// passes through, each filling the atlas with its own glyphs.
    /// </summary>
    public static int PixelSize(int fontSize, float screenScale, float? canvasScale)
    {
        float exact = fontSize * screenScale;
        if (canvasScale is not { } canvas || canvas <= 0f || screenScale <= 0f || screenScale == canvas)
            return Math.Max(1, (int)MathF.Round(exact));
        float step = MathF.Round(MathF.Log2(screenScale / canvas) * SizesPerOctave) / SizesPerOctave;
        return Math.Max(1, (int)MathF.Round(fontSize * canvas * MathF.Pow(2f, step)));
    }

    private static float ScaleOf(Matrix3x2 m) => new Vector2(m.M11, m.M12).Length();

    /// <summary>
    /// A font at one text's size on screen. As a measurer it serves that text's own layout, which
    /// saves choosing and sizing the font again for every run and line of it.
    /// </summary>
    /// <param name="PixelsPerUnit">text pixels per unit of the element</param>
    public sealed record SizedFont(FontLibrary.FontChoice Choice, DynamicSpriteFont Font, float PixelsPerUnit) : ITextMeasurer
    {
        public float MeasureWidth(string text, UiText style) => Font.MeasureString(text).X / PixelsPerUnit;

        public float LineHeight(UiText style) => Font.LineHeight / PixelsPerUnit;
    }
}
