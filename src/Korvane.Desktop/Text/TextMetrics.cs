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

    /// <summary>Glyph bitmaps handed to the atlases so far.</summary>
    internal int GlyphsRasterised => _fonts.GlyphsRasterised;

    /// <summary>Kerning pairs looked up in the fonts so far, at every size.</summary>
    internal int KerningsLookedUp => _sized.Values.Sum(sized => sized.Table?.KerningsLookedUp ?? 0);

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
    public SizedFont? Sized(UiText text) => Sized(RequestOf(text));

    /// <summary>What the text asks of the fonts this frame: the same request is the same <see cref="SizedFont"/>.</summary>
    public static SizedRequest RequestOf(UiText text)
    {
        UiRect? rect = text.Object.Rect;
        int pixels = Math.Min(MaxGlyphPixels,
            rect is null ? text.FontSize : PixelSize(text.FontSize, ScaleOf(rect.LocalToScreen), rect.Canvas?.ScaleFactor));
        return new SizedRequest(text.Font, text.Bold, text.FontSize, pixels);
    }

    /// <summary>The font a request is drawn with, or null when it has no font or no size.</summary>
    public SizedFont? Sized(in SizedRequest request)
    {
        if (request.FontSize <= 0 || _fonts.Choose(request.Font, request.Bold) is not { } choice)
            return null;
        if (!_sized.TryGetValue((choice, request.Pixels, request.FontSize), out SizedFont? sized))
        {
            sized = new SizedFont(choice, choice.System.GetFont(request.Pixels), request.Pixels / (float)request.FontSize);
            _sized[(choice, request.Pixels, request.FontSize)] = sized;
        }
        return sized;
    }

    /// <summary>A text's font, boldness and size, and the whole pixels it is rasterised at.</summary>
    public readonly record struct SizedRequest(Font? Font, bool Bold, int FontSize, int Pixels)
    {
        /// <summary>By the font object itself: two equal fonts only cost a second lookup.</summary>
        public bool IsSameAs(in SizedRequest other) =>
            ReferenceEquals(Font, other.Font) && Bold == other.Bold && FontSize == other.FontSize && Pixels == other.Pixels;
    }

    /// <summary>
    /// How far a text may be scaled from its canvas's scale and still be drawn from the glyphs of its
    /// size at rest: a popup springing in passes through these in a few frames, where glyphs of its own
    /// would each be rasterised and have their outline baked for the one frame that shows them. A popup
    /// starts at 0.4 of its size and is past 0.5 by its second frame: below 0.5, its first frame alone
    /// was shaped at a size of its own, and the glyphs of every new score it showed rasterised and baked.
    /// </summary>
    public const float RestGlyphsDownTo = 0.4f, RestGlyphsUpTo = 1.25f;

    /// <summary>
    /// The whole pixels a text is rasterised at. A text at its canvas's scale, or scaled a little from
    /// it (see <see cref="RestGlyphsDownTo"/>), gets exactly its size on the canvas; one scaled further
    /// gets the nearest of a few sizes per octave and is drawn scaled from there, so an animation does
    /// not rasterise every whole-pixel size it passes through, each filling the atlas with its own glyphs.
    /// </summary>
    public static int PixelSize(int fontSize, float screenScale, float? canvasScale)
    {
        float exact = fontSize * screenScale;
        if (canvasScale is not { } canvas || canvas <= 0f || screenScale <= 0f || screenScale == canvas)
            return Math.Max(1, (int)MathF.Round(exact));
        float ratio = screenScale / canvas;
        if (ratio >= RestGlyphsDownTo && ratio <= RestGlyphsUpTo)
            return Math.Max(1, (int)MathF.Round(fontSize * canvas));
        float step = MathF.Round(MathF.Log2(ratio) * SizesPerOctave) / SizesPerOctave;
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
        /// <summary>What each character of the font needs, learnt as texts meet it; null without the font's bitmaps.</summary>
        public GlyphTable? Table { get; } = Choice.Glyphs is { } store ? new GlyphTable(Font, store) : null;

        public float MeasureWidth(string text, UiText style) =>
            (Table is { } table && GlyphTable.Serves(text) ? table.Width(text) : Font.MeasureString(text).X) / PixelsPerUnit;

        public float LineHeight(UiText style) => Font.LineHeight / PixelsPerUnit;
    }
}
