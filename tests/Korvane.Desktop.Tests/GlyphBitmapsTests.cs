/*
 * Checks that glyphs drawn through the caching font source match, byte for byte, those of the
 * plain StbTrueType loader. Both load the same font file, and the box measured by the cached
 * source sizes both buffers. The cases cover glyphs measured inside RenderAhead and glyphs
 * measured directly.
 */
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Korvane.Desktop.Text;

namespace Korvane.Desktop.Tests;

public sealed class GlyphBitmapsTests
{
    private static readonly byte[] FontFile = File.ReadAllBytes(FontLocator.FallbackBoldFile);

    [Theory]
    [InlineData('A', 48f, 0, true)]
    [InlineData('g', 31f, 2, true)]
    [InlineData('W', 20f, 0, false)]
    public void A_glyph_is_drawn_from_the_rasterisers_own_bitmap(char letter, float size, int pad, bool measuredAhead)
    {
        IFontSource plain = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(FontFile);
        var glyphs = new GlyphBitmaps(new FontSystemSettings());
        IFontSource cached = glyphs.Load(FontFile);
        int id = plain.GetGlyphId(letter)!.Value;
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        // Fills the captured box variables, so RenderAhead must have run this before it returns:
        // the box is read right after.
        void Measure() => cached.GetGlyphMetrics(id, size, out _, out x0, out y0, out x1, out y1);
        if (measuredAhead)
            glyphs.RenderAhead(Measure);
        else
            Measure();

        byte[] expected = Rasterize(plain, id, size, x1 - x0, y1 - y0, pad);
        byte[] actual = Rasterize(cached, id, size, x1 - x0, y1 - y0, pad);

        // Two blank buffers would also be equal, so the plain one must hold some ink.
        Assert.Contains(expected, b => b != 0);
        Assert.Equal(expected, actual);
    }

    /// <summary>Into a buffer with <paramref name="pad"/> free pixels around the glyph, the way an atlas entry with an effect is laid out.</summary>
    private static byte[] Rasterize(IFontSource source, int id, float size, int width, int height, int pad)
    {
        // With pad 2 and a glyph 10 wide, the stride is 14 and drawing starts at offset 2 + 2 * 14
        // = 30, the third pixel of the third row.
        int stride = width + 2 * pad;
        var buffer = new byte[stride * (height + 2 * pad)];
        source.RasterizeGlyphBitmap(id, size, buffer, pad + pad * stride, width, height, stride);
        return buffer;
    }
}
