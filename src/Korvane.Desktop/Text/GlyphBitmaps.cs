using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Korvane.Desktop.Text;

/// <summary>
/// Loads fonts through FontStashSharp's own rasteriser and, while <see cref="RenderAhead"/> runs,
/// rasterises every glyph that gets measured, so that drawing it later copies the bitmap instead of
/// rasterising it. The start-up worker measures the first frame's texts this way, which leaves the
/// main thread only the atlas upload. The bitmaps are the rasteriser's own, byte for byte.
/// </summary>
public sealed class GlyphBitmaps : IFontLoader
{
    private readonly IFontLoader _rasterizer;
    private bool _renderingAhead;

    /// <summary>Glyph bitmaps handed to the atlases so far, for the tests of what is rasterised when.</summary>
    internal int Rasterised { get; private set; }

    /// <param name="settings">the settings of the font systems this loader serves, without it as their loader</param>
    public GlyphBitmaps(FontSystemSettings settings)
    {
        // The loader a FontSystem with these settings makes for itself.
        _rasterizer = settings.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings
        {
            KernelWidth = settings.KernelWidth,
            KernelHeight = settings.KernelHeight,
            UseOldRasterizer = settings.StbTrueTypeUseOldRasterizer,
        });
    }

    public IFontSource Load(byte[] data)
    {
        var source = new Source(_rasterizer.Load(data), this);
        LastLoaded = source;
        return source;
    }

    /// <summary>The font loaded last, for the library to keep with its font system.</summary>
    public IGlyphStore? LastLoaded { get; private set; }

    /// <summary>The glyph bitmaps a font has handed to its atlas, kept so the outlines can be baked without reading the atlas back.</summary>
    public interface IGlyphStore
    {
        int? GetGlyphId(int codepoint);

        /// <summary>The font's own kerning between two glyphs at a size, as FontStashSharp asks it.</summary>
        int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize);

        /// <summary>The coverage bytes of a glyph rasterised at a size that made it <paramref name="width"/> × <paramref name="height"/>.</summary>
        bool TryGetBitmap(int glyphId, int width, int height, out byte[] coverage);
    }

    /// <summary>Runs <paramref name="measure"/> with every glyph it measures rasterised ahead. Not to overlap any drawing.</summary>
    public void RenderAhead(Action measure)
    {
        _renderingAhead = true;
        try
        {
            measure();
        }
        finally
        {
            _renderingAhead = false;
        }
    }

    private sealed class Source : IFontSource, IGlyphStore
    {
        private readonly IFontSource _inner;
        private readonly GlyphBitmaps _owner;
        private readonly Dictionary<(int Glyph, float Size), (int Width, int Height, byte[] Pixels)> _ahead = new();
        private readonly Dictionary<(int Glyph, int Width, int Height), byte[]> _handedOut = new();

        public Source(IFontSource inner, GlyphBitmaps owner)
        {
            _inner = inner;
            _owner = owner;
        }

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            _inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint) => _inner.GetGlyphId(codepoint);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            _inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
        {
            _inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
            int width = x1 - x0, height = y1 - y0;
            if (_owner._renderingAhead && width > 0 && height > 0 && !_ahead.ContainsKey((glyphId, fontSize)))
            {
                var pixels = new byte[width * height];
                _inner.RasterizeGlyphBitmap(glyphId, fontSize, pixels, 0, width, height, width);
                _ahead[(glyphId, fontSize)] = (width, height, pixels);
            }
        }

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
            if (!_ahead.Remove((glyphId, fontSize), out var ready) || ready.Width != outWidth || ready.Height != outHeight)
                _inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
            else
            {
                for (int row = 0; row < outHeight; row++)
                    Array.Copy(ready.Pixels, row * outWidth, buffer, startIndex + row * outStride, outWidth);
            }
            var kept = new byte[outWidth * outHeight];
            for (int row = 0; row < outHeight; row++)
                Array.Copy(buffer, startIndex + row * outStride, kept, row * outWidth, outWidth);
            _handedOut[(glyphId, outWidth, outHeight)] = kept;
            _owner.Rasterised++;
        }

        public bool TryGetBitmap(int glyphId, int width, int height, out byte[] coverage) =>
            _handedOut.TryGetValue((glyphId, width, height), out coverage!);

        public void Dispose() => _inner.Dispose();
    }
}
