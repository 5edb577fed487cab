namespace Korvane.Engine;

/// <summary>
/// How sprites turn into textured quads, shared by world renderers and UI images so the host has no layout logic.
/// RectangleF is used y up: X, Y is the bottom-left corner (System.Drawing calls it Left, Top).
/// </summary>
public static class SpriteGeometry
{
    public static TexturedQuad Simple(RectangleF dest, Sprite sprite) => new(dest, sprite.UvRect);

    /// <summary>
    /// Nine quads (fewer where a border or the centre is empty). <paramref name="unitsPerPixel"/> turns the border's
    /// pixels into dest units; when the dest is smaller than both borders together they shrink in proportion, as
    /// a button squeezed below its corners would otherwise turn inside out.
    /// </summary>
    public static IReadOnlyList<TexturedQuad> Sliced(RectangleF dest, Sprite sprite, float unitsPerPixel)
    {
        var quads = new List<TexturedQuad>(9);
        Sliced(dest, sprite, unitsPerPixel, quads);
        return quads;
    }

    /// <summary>As <see cref="Sliced(RectangleF, Sprite, float)"/>, adding the quads to a list the caller reuses.</summary>
    public static void Sliced(RectangleF dest, Sprite sprite, float unitsPerPixel, List<TexturedQuad> quads)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ArgumentNullException.ThrowIfNull(quads);
        var border = sprite.Border;
        var (left, right) = Fit(border.X * unitsPerPixel, border.Z * unitsPerPixel, dest.Width);
        var (bottom, top) = Fit(border.Y * unitsPerPixel, border.W * unitsPerPixel, dest.Height);
        ReadOnlySpan<float> xs = [dest.Left, dest.Left + left, dest.Right - right, dest.Right];
        ReadOnlySpan<float> ys = [dest.Top, dest.Top + bottom, dest.Bottom - top, dest.Bottom];
        var uv = sprite.UvRect;
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        ReadOnlySpan<float> us = [uv.Left, uv.Left + border.X / tw, uv.Right - border.Z / tw, uv.Right];
        ReadOnlySpan<float> vs = [uv.Top, uv.Top + border.Y / th, uv.Bottom - border.W / th, uv.Bottom];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var w = xs[col + 1] - xs[col];
                var h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0) continue;
                quads.Add(new TexturedQuad(
                    new RectangleF(xs[col], ys[row], w, h),
                    new RectangleF(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row])));
            }
    }

    /// <summary>The left part of the dest and of the sprite, <paramref name="amount"/> 0..1 of the width.</summary>
    public static TexturedQuad FilledHorizontal(RectangleF dest, Sprite? sprite, float amount)
    {
        var k = Math.Clamp(amount, 0f, 1f);
        var uv = sprite?.UvRect ?? new RectangleF(0, 0, 1, 1);
        return new TexturedQuad(
            new RectangleF(dest.X, dest.Y, dest.Width * k, dest.Height),
            new RectangleF(uv.X, uv.Y, uv.Width * k, uv.Height));
    }

    /// <summary>The largest rect of the sprite's aspect that fits in dest, placed by the dest's pivot.</summary>
    public static RectangleF PreserveAspect(RectangleF dest, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || dest.Width <= 0 || dest.Height <= 0) return dest;
        var scale = MathF.Min(dest.Width / spriteSize.X, dest.Height / spriteSize.Y);
        var w = spriteSize.X * scale;
        var h = spriteSize.Y * scale;
        return new RectangleF(dest.X + (dest.Width - w) * pivot.X, dest.Y + (dest.Height - h) * pivot.Y, w, h);
    }

    private static (float Low, float High) Fit(float low, float high, float length)
    {
        var sum = low + high;
        if (sum <= length || sum <= 0) return (low, high);
        var k = Math.Max(length, 0) / sum;
        return (low * k, high * k);
    }
}
