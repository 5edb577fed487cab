using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// Draws the stand-in sprites used whenever the final art is missing: the block cell,
/// the rounded rectangle for frames, glows and buttons, and the backdrop gradient.
/// </summary>
public static class BlockSpriteFactory
{
    private const int BytesPerPixel = 4;
    private const int RimInsetPx = 9;
    private const int NineSliceExtraPx = 6;

    /// <summary>A grayscale block one world unit wide, meant to be tinted with a piece color.</summary>
    public static Sprite CreateBlock(int size, int cornerRadiusPx)
    {
        Texture texture = NewTexture(size, size);
        var pixels = new byte[size * size * BytesPerPixel];
        float last = size - 1;
        for (int y = 0; y < size; y++)
        {
            float v = 1f - y / last;
            float band = Math.Clamp((v - 0.68f) / 0.32f, 0f, 1f) * 0.22f;
            for (int x = 0; x < size; x++)
            {
                float alpha = RoundedRectAlpha(x, y, size, size, cornerRadiusPx, 0);
                float diagonal = Math.Clamp((v + x / last) * 0.5f, 0f, 1f);
                float shade = Math.Clamp(0.88f + 0.12f * diagonal + band, 0f, 1f);
                float rim = Math.Clamp(1f - RoundedRectAlpha(x, y, size, size, cornerRadiusPx, RimInsetPx), 0f, 1f);
                shade = Math.Clamp(shade * (1f - 0.86f * rim), 0f, 1f);
                WriteGray(pixels, (y * size + x) * BytesPerPixel, TruncateToByte(shade), TruncateToByte(alpha));
            }
        }
        texture.SetPixels(pixels);
        return Sprite.Create(texture, size);
    }

    /// <summary>A rounded rectangle with a nine-slice border, so it can be stretched without bending its corners.</summary>
    public static Sprite CreateRoundedRect(int width, int height, int cornerRadiusPx, bool gloss, float pixelsPerUnit)
    {
        Texture texture = NewTexture(width, height);
        var pixels = new byte[width * height * BytesPerPixel];
        float last = height - 1;
        for (int y = 0; y < height; y++)
        {
            float t = (1f - y / last) * 1.3f;
            float shade = 0.85f + 0.15f * Math.Clamp(t, 0f, 1f);
            byte gray = gloss ? TruncateToByte(shade) : (byte)255;
            for (int x = 0; x < width; x++)
            {
                float alpha = RoundedRectAlpha(x, y, width, height, cornerRadiusPx, 0);
                WriteGray(pixels, (y * width + x) * BytesPerPixel, gray, TruncateToByte(alpha));
            }
        }
        texture.SetPixels(pixels);
        float border = cornerRadiusPx + NineSliceExtraPx;
        return Sprite.Create(texture, pixelsPerUnit, new Vector4(border, border, border, border));
    }

    /// <summary>A one-pixel-wide strip, bottom color in row 0 and top color in the last row.</summary>
    public static Sprite CreateVerticalGradient(Color top, Color bottom, int size)
    {
        Texture texture = NewTexture(1, size);
        var pixels = new byte[size * BytesPerPixel];
        for (int i = 0; i < size; i++)
        {
            float t = Math.Clamp(i / (float)(size - 1), 0f, 1f);
            Color color = Color.Lerp(bottom, top, t);
            int at = i * BytesPerPixel;
            pixels[at] = RoundToByte(color.R);
            pixels[at + 1] = RoundToByte(color.G);
            pixels[at + 2] = RoundToByte(color.B);
            pixels[at + 3] = RoundToByte(color.A);
        }
        texture.SetPixels(pixels);
        return Sprite.Create(texture, size);
    }

    // The engine's textures are already RGBA8, bilinear and clamped.
    private static Texture NewTexture(int w, int h) => new(w, h);

    /// <summary>Coverage of a pixel by the rectangle shrunk by inset, from a signed distance at the pixel centre.</summary>
    private static float RoundedRectAlpha(int x, int y, int w, int h, int cornerRadiusPx, int inset)
    {
        float r = cornerRadiusPx - inset;
        if (r < 1f)
        {
            r = 1f;
        }
        float d = Shapes.RoundedBoxDistance(MathF.Abs(x + 0.5f - w / 2f), MathF.Abs(y + 0.5f - h / 2f), w / 2f - inset, h / 2f - inset, r);
        return Math.Clamp(0.5f - d, 0f, 1f);
    }

    private static void WriteGray(byte[] pixels, int at, byte gray, byte alpha)
    {
        pixels[at] = gray;
        pixels[at + 1] = gray;
        pixels[at + 2] = gray;
        pixels[at + 3] = alpha;
    }

    private static byte TruncateToByte(float v) => (byte)(int)(v * 255f);

    // Halves go to the even neighbour, so exact mid-tones do not all drift upwards.
    private static byte RoundToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
