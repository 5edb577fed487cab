using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>Turns engine pixels (straight-alpha RGBA, bottom row first) into a GPU texture (premultiplied, top row first).</summary>
public static class TextureUpload
{
    public static byte[] ToDeviceOrder(int width, int height, ReadOnlySpan<byte> rgbaBottomUp)
    {
        var result = new byte[width * 4 * height];
        ToDeviceOrder(width, height, rgbaBottomUp, result);
        return result;
    }

    /// <summary>The same into <paramref name="result"/>, which holds at least width × height × 4 bytes.</summary>
    public static void ToDeviceOrder(int width, int height, ReadOnlySpan<byte> rgbaBottomUp, Span<byte> result)
    {
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> source = rgbaBottomUp.Slice((height - 1 - y) * stride, stride);
            Span<byte> target = result.Slice(y * stride, stride);
            for (int x = 0; x < stride; x += 4)
            {
                int a = source[x + 3];
                target[x] = Premultiply(source[x], a);
                target[x + 1] = Premultiply(source[x + 1], a);
                target[x + 2] = Premultiply(source[x + 2], a);
                target[x + 3] = (byte)a;
            }
        }
    }

    /// <summary>A texture from pixels already in device order (see <see cref="ToDeviceOrder"/>).</summary>
    public static Texture2D CreateFromDeviceOrder(GraphicsDevice device, int width, int height, byte[] devicePixels)
    {
        long gl = GlSubmission.Begin();
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(devicePixels, 0, width * height * 4);
        GlSubmission.End(gl);
        return texture;
    }

    /// <summary>
    /// Converts into <paramref name="room"/>, made larger when it is short, for the caller to keep for the
    /// next texture: a picture the size of the combo burst is 2 MB, which as a new array each time
    /// was a large-object allocation at its first showing and again when it was painted in.
    /// </summary>
    public static byte[] ToDeviceOrder(int width, int height, ReadOnlySpan<byte> rgbaBottomUp, ref byte[] room)
    {
        if (room.Length < width * height * 4)
            room = new byte[width * height * 4];
        ToDeviceOrder(width, height, rgbaBottomUp, room);
        return room;
    }

    public static void Refill(Texture2D texture, ReadOnlySpan<byte> rgbaBottomUp, ref byte[] room)
    {
        byte[] devicePixels = ToDeviceOrder(texture.Width, texture.Height, rgbaBottomUp, ref room);
        long gl = GlSubmission.Begin();
        texture.SetData(devicePixels, 0, texture.Width * texture.Height * 4);
        GlSubmission.End(gl);
    }

    private static byte Premultiply(byte channel, int alpha) => (byte)((channel * alpha + 127) / 255);
}
