using Korvane.Desktop.Rendering;
using Korvane.Desktop.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using EngineColor = Korvane.Engine.Color;

namespace Korvane.Desktop.Tests;

/// <summary>
/// A baked outline is, pixel for pixel, the shadow and the four outline copies drawn one over another
/// as the card would draw them separately: each copy the glyph read with bilinear filtering at its
/// offset, nothing outside the glyph. The baking works many pixels at a time; this holds it to that
/// definition, worked out one pixel at a time, for glyphs of odd sizes and offsets of every kind.
/// </summary>
public sealed class OutlineComposeTests
{
    public static TheoryData<int, int, OutlineStyle> Cases => new()
    {
        // The game's HUD look at phone size: a fractional outline, a shadow down and right.
        { 23, 31, new OutlineStyle(new EngineColor(0.17f, 0.12f, 0.27f), 42, 42, new EngineColor(0f, 0f, 0f, 0.35f), 32, 64) },
        // Whole-pixel offsets, a shadow up and left, a glyph narrower than a vector.
        { 3, 40, new OutlineStyle(EngineColor.Black, 32, 16, new EngineColor(1f, 0.5f, 0f, 0.8f), -48, -16) },
        // A large glyph, an outline wider than tall, no shadow offset.
        { 97, 64, new OutlineStyle(EngineColor.White, 75, 5, new EngineColor(0f, 0f, 1f, 0.5f), 0, 0) },
        { 1, 1, new OutlineStyle(EngineColor.Black, 8, 8, EngineColor.Black, 8, 8) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Baked_outline_matches_the_copies_drawn_one_by_one(int width, int height, OutlineStyle style)
    {
        float[] coverage = Glyph(width, height);
        int reach = style.Reach;
        int framedWidth = width + 2 * reach + 2, framedHeight = height + 2 * reach + 2;
        var baked = new XnaColor[framedWidth * framedHeight];

        OutlineAtlas.Compose(coverage, width, height, style, baked, new OutlineAtlas.ComposeRoom());

        XnaColor[] expected = OneByOne(coverage, width, height, style);
        Assert.Equal(expected, baked);
        Assert.Contains(baked, p => p.A > 0);
    }

    [Fact]
    public void A_kept_room_from_a_larger_glyph_leaves_nothing_behind()
    {
        var style = new OutlineStyle(EngineColor.Black, 40, 40, EngineColor.Black, 24, 48);
        var room = new OutlineAtlas.ComposeRoom();
        float[] large = Glyph(60, 60);
        int reach = style.Reach;
        OutlineAtlas.Compose(large, 60, 60, style, new XnaColor[(62 + 2 * reach) * (62 + 2 * reach)], room);

        float[] small = Glyph(9, 12);
        var baked = new XnaColor[(11 + 2 * reach) * (14 + 2 * reach)];
        OutlineAtlas.Compose(small, 9, 12, style, baked, room);

        Assert.Equal(OneByOne(small, 9, 12, style), baked);
    }

    /// <summary>A glyph-like coverage: a ring with soft edges, clear corners.</summary>
    private static float[] Glyph(int width, int height)
    {
        var coverage = new float[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = (x + 0.5f) / width - 0.5f, dy = (y + 0.5f) / height - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                coverage[y * width + x] = width * height == 1 ? 1f : Math.Clamp(1f - MathF.Abs(r - 0.3f) * 8f, 0f, 1f);
            }
        return coverage;
    }

    private static XnaColor[] OneByOne(float[] coverage, int width, int height, OutlineStyle style)
    {
        int reach = style.Reach;
        int outWidth = width + 2 * reach, outHeight = height + 2 * reach;
        var offsets = new System.Numerics.Vector2[OutlineStyle.LayerCount];
        var colors = new EngineColor[OutlineStyle.LayerCount];
        style.Layers(offsets, colors);
        var pixels = new XnaColor[(outWidth + 2) * (outHeight + 2)];
        for (int y = 0; y < outHeight; y++)
            for (int x = 0; x < outWidth; x++)
            {
                var result = System.Numerics.Vector4.Zero;
                for (int l = 0; l < offsets.Length; l++)
                {
                    float c = Sample(coverage, width, height, x - reach - offsets[l].X, y - reach - offsets[l].Y);
                    var premultiplied = PremultipliedColor.From(colors[l]).ToVector4();
                    var layer = new System.Numerics.Vector4(premultiplied.X, premultiplied.Y, premultiplied.Z, premultiplied.W) * c;
                    result = layer + result * (1f - layer.W);
                }
                pixels[(y + 1) * (outWidth + 2) + x + 1] = new XnaColor(result.X, result.Y, result.Z, result.W);
            }
        return pixels;
    }

    private static float Sample(float[] coverage, int width, int height, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int px, int py) => px < 0 || py < 0 || px >= width || py >= height ? 0f : coverage[py * width + px];
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}
