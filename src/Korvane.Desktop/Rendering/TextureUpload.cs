using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>Turns engine pixels (straight-alpha RGBA, bottom row first) into a GPU texture (premultiplied, top row first).</summary>
public static class TextureUpload
{
    public static byte[] ToDeviceOrder(int width, int height, ReadOnlySpan<byte> rgbaBottomUp)
    {
        int stride = width * 4;
        var result = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> source = rgbaBottomUp.Slice((height - 1 - y) * stride, stride);
            Span<byte> target = result.AsSpan(y * stride, stride);
            for (int x = 0; x < stride; x += 4)
            {
                int a = source[x + 3];
                target[x] = Premultiply(source[x], a);
                target[x + 1] = Premultiply(source[x + 1], a);
                target[x + 2] = Premultiply(source[x + 2], a);
                target[x + 3] = (byte)a;
            }
        }
        return result;
    }

    /// <summary>A texture from pixels already in device order (see <see cref="ToDeviceOrder"/>).</summary>
    public static Texture2D CreateFromDeviceOrder(GraphicsDevice device, int width, int height, byte[] devicePixels)
    {
        long gl = GlSubmission.Begin();
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(devicePixels);
        GlSubmission.End(gl);
        return texture;
    }

    public static void Refill(Texture2D texture, ReadOnlySpan<byte> rgbaBottomUp)
    {
        byte[] devicePixels = ToDeviceOrder(texture.Width, texture.Height, rgbaBottomUp);
        long gl = GlSubmission.Begin();
        texture.SetData(devicePixels);
        GlSubmission.End(gl);
    }

    private static byte Premultiply(byte channel, int alpha) => (byte)((channel * alpha + 127) / 255);
}
