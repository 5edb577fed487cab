using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvane.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Desktop.Text;

/// <summary>
/// Glyphs with their outline and shadow baked in: for each glyph of FontStashSharp's atlas, one
/// picture of its four outline copies over its shadow, composited exactly as the separate drawings
/// would be, and a copy of the glyph itself, both on pages of this atlas. An outlined, shadowed text
/// then costs two quads a glyph instead of six, from the pages the small pictures are on (see
/// <see cref="SpriteAtlas.ReserveShared"/>), in their draw calls.
/// The glyph pixels are the bitmaps the font handed to FontStashSharp (see <see cref="GlyphBitmaps"/>):
/// reading its pages back would make the card finish every queued drawing first.
/// </summary>
public sealed class OutlineAtlas
{
    /// <summary>Room for a frame's new pictures to start with: the first screens' glyphs at a phone window's size.</summary>
    private const int InitialStagedPixels = 64 * 1024;

    private readonly SpriteAtlas _room;
    // The pages pictures of this atlas went on, for the tests of the atlases' growth.
    private readonly HashSet<Texture2D> _pages = new(ReferenceEqualityComparer.Instance);
    // Pictures wait here, one after another, until the frame's drawing is about to reach the card,
    // and go up one by one then: an upload in the middle of the drawing waits for the software
    // rasteriser to finish what it was given. No copy of a whole page is kept: the card has the page.
    private readonly List<(Texture2D Page, Rectangle Rect, int Start)> _waiting = [];
    // Bytes, not colors: the card takes them through the one upload the font atlas uses, compiled once.
    private byte[] _staged = new byte[InitialStagedPixels * 4];
    private int _stagedCount;
    private readonly Dictionary<GlyphKey, Placed> _faces = new();
    private readonly Dictionary<(GlyphKey Glyph, OutlineStyle Style), Placed> _backings = new();
    private readonly Dictionary<OutlineStyle, int> _styleNumbers = new();
    private float[] _coverage = [];
    private Color[] _pixels = [];
    private readonly ComposeRoom _composeRoom = new();

    public OutlineAtlas(SpriteAtlas room) => _room = room;

    /// <summary>A picture on a page: where it is, in page pixels.</summary>
    public readonly record struct Placed(Texture2D Page, Rectangle Rect);

    /// <summary>One glyph of one font as rasterised at one size.</summary>
    public readonly record struct GlyphKey(GlyphBitmaps.IGlyphStore Font, int GlyphId, int Width, int Height);

    internal int PageCount => _pages.Count;

    /// <summary>Pictures made so far, faces and backings, for the tests of what is baked when.</summary>
    internal int PictureCount => _faces.Count + _backings.Count;

    /// <summary>A small number of its own for each style met, from 0 on: what is kept per style can be kept by it.</summary>
    public int StyleNumber(OutlineStyle style)
    {
        if (!_styleNumbers.TryGetValue(style, out int number))
            _styleNumbers[style] = number = _styleNumbers.Count;
        return number;
    }

    /// <summary>
    /// Whether the pictures waiting for the card fill most of their buffer: the frame's baking then
    /// stops, so the buffer is never made larger (a large-object allocation) in the middle of play.
    /// </summary>
    public bool WaitingRoomFull => _stagedCount > _staged.Length / 2;

    public Placed Face(GlyphKey glyph, byte[] bitmap)
    {
        if (_faces.TryGetValue(glyph, out Placed placed))
            return placed;
        var rect = new Rectangle(0, 0, glyph.Width, glyph.Height);
        float[] coverage = Coverage(bitmap);
        // A clear pixel all round: the page's own pixels are undefined until written.
        int width = rect.Width + 2, height = rect.Height + 2;
        Color[] pixels = Pixels(width * height);
        for (int y = 0; y < rect.Height; y++)
        {
            for (int x = 0; x < rect.Width; x++)
            {
                byte a = (byte)MathF.Round(coverage[y * rect.Width + x] * 255f);
                pixels[(y + 1) * width + x + 1] = new Color(a, a, a, a);
            }
        }
        Placed framed = Put(width, height, pixels);
        placed = framed with { Rect = new Rectangle(framed.Rect.X + 1, framed.Rect.Y + 1, rect.Width, rect.Height) };
        _faces[glyph] = placed;
        return placed;
    }

    /// <summary>The glyph's outline over its shadow, <see cref="OutlineStyle.Reach"/> pixels larger on every side.</summary>
    public Placed Backing(GlyphKey glyph, byte[] bitmap, OutlineStyle style)
    {
        if (_backings.TryGetValue((glyph, style), out Placed placed))
            return placed;
        float[] coverage = Coverage(bitmap);
        int width = glyph.Width + 2 * style.Reach, height = glyph.Height + 2 * style.Reach;
        // A clear pixel all round, as for a face: the page's pixels are undefined where no picture went.
        Color[] pixels = Pixels((width + 2) * (height + 2));
        Compose(coverage, glyph.Width, glyph.Height, style, pixels, _composeRoom);
        Placed framed = Put(width + 2, height + 2, pixels);
        placed = framed with { Rect = new Rectangle(framed.Rect.X + 1, framed.Rect.Y + 1, width, height) };
        _backings[(glyph, style)] = placed;
        return placed;
    }

    /// <summary>
    /// Compiles the compositing ahead, on the start-up worker. Being optimised at once, it is compiled
    /// when first run however the program was built, which held the first glyph the main thread
    /// baked up by some milliseconds.
    /// </summary>
    public static void WarmUp()
    {
        var style = new OutlineStyle(Korvane.Engine.Color.White, 16, 16, Korvane.Engine.Color.White, 16, -16);
        int side = 3 + 2 * style.Reach + 2;
        Compose(new float[9], 3, 3, style, new Color[side * side], new ComposeRoom());
    }

    /// <summary>Rows of a picture being made and a bordered copy of its glyph, kept from one picture to the next.</summary>
    internal sealed class ComposeRoom
    {
        public float[] Bordered = [];
        public float[] Red = [], Green = [], Blue = [], Alpha = [];

        public static void Fit(ref float[] room, int length)
        {
            if (room.Length < length)
                room = new float[Math.Max(length, 2 * room.Length)];
        }
    }

    /// <summary>
    /// The glyph's outline copies over its shadow, into <paramref name="pixels"/> with a clear pixel all
    /// round (the rest of the picture's pixels cleared beforehand). Each copy is the glyph moved by its
    /// offset and filtered as the card samples a texture; as the offset is the same for every pixel, so
    /// are the filter's weights, and a row of the picture is worked out many pixels at a time, from a
    /// copy of the glyph with a clear border wide enough that no read falls outside it.
    /// </summary>
    // Optimised at once: the loops run over every pixel of every new glyph, which unoptimised first code made ten times slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Compose(float[] coverage, int glyphWidth, int glyphHeight, OutlineStyle style, Color[] pixels, ComposeRoom room)
    {
        int reach = style.Reach;
        int width = glyphWidth + 2 * reach, height = glyphHeight + 2 * reach;
        Span<Vector2> offsets = stackalloc Vector2[OutlineStyle.LayerCount];
        Span<Korvane.Engine.Color> engineColors = stackalloc Korvane.Engine.Color[OutlineStyle.LayerCount];
        style.Layers(offsets, engineColors);
        Span<System.Numerics.Vector4> colors = stackalloc System.Numerics.Vector4[OutlineStyle.LayerCount];
        for (int l = 0; l < colors.Length; l++)
        {
            Microsoft.Xna.Framework.Vector4 c = PremultipliedColor.From(engineColors[l]).ToVector4();
            colors[l] = new System.Numerics.Vector4(c.X, c.Y, c.Z, c.W);
        }
        // A copy lies at most reach pixels off the glyph, and the filter reads one pixel further.
        int lanes = Vector<float>.Count, border = 2 * reach + 2;
        int rowLength = (width + lanes - 1) / lanes * lanes;
        int borderedWidth = glyphWidth + 2 * border + lanes;
        float[] bordered = Bordered(coverage, glyphWidth, glyphHeight, border, borderedWidth, room);
        ComposeRoom.Fit(ref room.Red, rowLength);
        ComposeRoom.Fit(ref room.Green, rowLength);
        ComposeRoom.Fit(ref room.Blue, rowLength);
        ComposeRoom.Fit(ref room.Alpha, rowLength);
        Span<float> red = room.Red.AsSpan(0, rowLength), green = room.Green.AsSpan(0, rowLength);
        Span<float> blue = room.Blue.AsSpan(0, rowLength), alpha = room.Alpha.AsSpan(0, rowLength);
        int framedWidth = width + 2;
        for (int y = 0; y < height; y++)
        {
            red.Clear();
            green.Clear();
            blue.Clear();
            alpha.Clear();
            for (int l = 0; l < colors.Length; l++)
            {
                // The copy is read at (x - reach - offset): a whole part, and a fraction the same for every pixel.
                float left = MathF.Floor(-offsets[l].X), up = MathF.Floor(-offsets[l].Y);
                var fx = new Vector<float>(-offsets[l].X - left);
                var fy = new Vector<float>(-offsets[l].Y - up);
                int top = (y + (int)up - reach + border) * borderedWidth + (int)left - reach + border;
                int bottom = top + borderedWidth;
                var layerRed = new Vector<float>(colors[l].X);
                var layerGreen = new Vector<float>(colors[l].Y);
                var layerBlue = new Vector<float>(colors[l].Z);
                var layerAlpha = new Vector<float>(colors[l].W);
                for (int x = 0; x < rowLength; x += lanes)
                {
                    var a = new Vector<float>(bordered, top + x);
                    var b = new Vector<float>(bordered, top + x + 1);
                    var c = new Vector<float>(bordered, bottom + x);
                    var d = new Vector<float>(bordered, bottom + x + 1);
                    Vector<float> upper = a + (b - a) * fx, lower = c + (d - c) * fx;
                    Vector<float> sample = upper + (lower - upper) * fy;
                    // Each copy over the ones before it, premultiplied, as the blend of their separate drawings.
                    Vector<float> keep = Vector<float>.One - layerAlpha * sample;
                    Over(red.Slice(x, lanes), layerRed * sample, keep);
                    Over(green.Slice(x, lanes), layerGreen * sample, keep);
                    Over(blue.Slice(x, lanes), layerBlue * sample, keep);
                    Over(alpha.Slice(x, lanes), layerAlpha * sample, keep);
                }
            }
            Span<Color> row = pixels.AsSpan((y + 1) * framedWidth + 1, width);
            for (int x = 0; x < width; x++)
                row[x] = new Color(red[x], green[x], blue[x], alpha[x]);
        }
    }

    private static void Over(Span<float> under, Vector<float> layer, Vector<float> keep) =>
        (layer + new Vector<float>(under) * keep).CopyTo(under);

    /// <summary>The glyph's coverage with <paramref name="border"/> clear pixels on every side, and a vector's width more to the right.</summary>
    private static float[] Bordered(float[] coverage, int glyphWidth, int glyphHeight, int border, int borderedWidth, ComposeRoom room)
    {
        int length = (glyphHeight + 2 * border + 1) * borderedWidth;
        ComposeRoom.Fit(ref room.Bordered, length);
        float[] bordered = room.Bordered;
        Array.Clear(bordered, 0, length);
        for (int y = 0; y < glyphHeight; y++)
            coverage.AsSpan(y * glyphWidth, glyphWidth).CopyTo(bordered.AsSpan((y + border) * borderedWidth + border));
        return bordered;
    }

    /// <summary>Room for a picture's pixels, cleared; one array kept for all of them.</summary>
    private Color[] Pixels(int count)
    {
        if (_pixels.Length < count)
            _pixels = new Color[Math.Max(count, 2 * _pixels.Length)];
        Array.Clear(_pixels, 0, count);
        return _pixels;
    }

    private float[] Coverage(byte[] bitmap)
    {
        if (_coverage.Length < bitmap.Length)
            _coverage = new float[Math.Max(bitmap.Length, 2 * _coverage.Length)];
        for (int i = 0; i < bitmap.Length; i++)
            _coverage[i] = bitmap[i] / 255f;
        return _coverage;
    }

    /// <summary>Each picture is framed by clear pixels of its own, so filtering at its edges never reaches a neighbour.</summary>
    private Placed Put(int width, int height, Color[] pixels)
    {
        Rectangle rect = _room.ReserveShared(width, height, out Texture2D page);
        _pages.Add(page);
        Stage(page, rect, pixels);
        return new Placed(page, rect);
    }

    private void Stage(Texture2D page, Rectangle rect, Color[] pixels)
    {
        int bytes = rect.Width * rect.Height * 4;
        if (_stagedCount + bytes > _staged.Length)
            Array.Resize(ref _staged, Math.Max(_stagedCount + bytes, 2 * _staged.Length));
        MemoryMarshal.AsBytes(pixels.AsSpan(0, rect.Width * rect.Height)).CopyTo(_staged.AsSpan(_stagedCount));
        _waiting.Add((page, rect, _stagedCount));
        _stagedCount += bytes;
    }

    /// <summary>Sends the pictures made since the last call to the card; before the frame's drawing reaches it.</summary>
    public void Upload()
    {
        // Most frames bake nothing; under the frame benchmark an empty section still reads the clock twice.
        if (_waiting.Count == 0)
            return;
        long gl = GlSubmission.Begin();
        foreach ((Texture2D page, Rectangle rect, int start) in _waiting)
            page.SetData(0, rect, _staged, start, rect.Width * rect.Height * 4);
        GlSubmission.End(gl);
        _waiting.Clear();
        _stagedCount = 0;
    }
}
