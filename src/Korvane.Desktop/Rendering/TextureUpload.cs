using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>Turns engine pixels (straight-alpha RGBA, bottom row first) into a GPU texture (premultiplied, top row first).</summary>
public static class TextureUpload
{
    /// <summary>A band's bytes: under the size the runtime keeps large objects apart from the rest.</summary>
    private const int BandBytes = 64 * 1024;

    public static byte[] ToDeviceOrder(int width, int height, ReadOnlySpan<byte> rgbaBottomUp)
    {
        var result = new byte[width * 4 * height];
        ToDeviceOrder(width, height, rgbaBottomUp, result);
        return result;
    }

    /// <summary>The same into <paramref name="result"/>, which holds at least width × height × 4 bytes.</summary>
    public static void ToDeviceOrder(int width, int height, ReadOnlySpan<byte> rgbaBottomUp, Span<byte> result) =>
        ToDeviceOrder(width, height, rgbaBottomUp, 0, height, result);

    /// <summary>Device rows <paramref name="top"/> on, <paramref name="rows"/> of them, into <paramref name="result"/> from its start.</summary>
    private static void ToDeviceOrder(int width, int height, ReadOnlySpan<byte> rgbaBottomUp, int top, int rows, Span<byte> result)
    {
        int stride = width * 4;
        for (int y = top; y < top + rows; y++)
        {
            ReadOnlySpan<byte> source = rgbaBottomUp.Slice((height - 1 - y) * stride, stride);
            Span<byte> target = result.Slice((y - top) * stride, stride);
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

    /// <summary>
    /// Sends new pixels for the whole texture a band of rows at a time, through <paramref name="room"/>,
    /// which holds one band: a room for a whole large picture (the combo burst's is 2 MB) was a large
    /// object, and its making when the picture first showed set off a full collection.
    /// </summary>
    public static void Refill(Texture2D texture, ReadOnlySpan<byte> rgbaBottomUp, ref byte[] room) =>
        InBands(texture.Width, texture.Height, rgbaBottomUp, ref room, (top, rows, devicePixels) =>
        {
            long gl = GlSubmission.Begin();
            texture.SetData(0, new Rectangle(0, top, texture.Width, rows), devicePixels, 0, rows * texture.Width * 4);
            GlSubmission.End(gl);
        });

    /// <summary>Receives device rows <paramref name="top"/> on, <paramref name="rows"/> of them, from the start of <paramref name="devicePixels"/>.</summary>
    internal delegate void BandSink(int top, int rows, byte[] devicePixels);

    /// <summary>The picture in device order, band after band from the top, each put in <paramref name="room"/> (made larger when short).</summary>
    internal static void InBands(int width, int height, ReadOnlySpan<byte> rgbaBottomUp, ref byte[] room, BandSink send)
    {
        int stride = width * 4;
        int band = Math.Clamp(BandBytes / stride, 1, height);
        if (room.Length < band * stride)
            room = new byte[band * stride];
        for (int top = 0; top < height; top += band)
        {
            int rows = Math.Min(band, height - top);
            ToDeviceOrder(width, height, rgbaBottomUp, top, rows, room);
            send(top, rows, room);
        }
    }

    /// <summary>A texture of the engine's pixels, sent as <see cref="Refill"/> sends them.</summary>
    public static Texture2D Create(GraphicsDevice device, int width, int height, ReadOnlySpan<byte> rgbaBottomUp, ref byte[] room)
    {
        long gl = GlSubmission.Begin();
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        GlSubmission.End(gl);
        Refill(texture, rgbaBottomUp, ref room);
        return texture;
    }

    private static byte Premultiply(byte channel, int alpha) => (byte)((channel * alpha + 127) / 255);
}
