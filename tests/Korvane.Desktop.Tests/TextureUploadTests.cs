using Korvane.Desktop.Rendering;

namespace Korvane.Desktop.Tests;

public sealed class TextureUploadTests
{
    [Fact]
    public void Rows_are_flipped_to_top_first_and_colors_premultiplied()
    {
        // 1 × 2, bottom row first: opaque red at the bottom, half-transparent white on top.
        byte[] engine = { 255, 0, 0, 255, 255, 255, 255, 128 };
        byte[] device = TextureUpload.ToDeviceOrder(1, 2, engine);
        Assert.Equal(new byte[] { 128, 128, 128, 128, 255, 0, 0, 255 }, device);
    }

    [Theory]
    [InlineData(300, 130)]   // bands of 54 rows, the last one short
    [InlineData(20_000, 3)]  // a row wider than a band goes alone
    [InlineData(16, 16)]     // one band for the whole picture
    public void Pixels_sent_in_bands_make_up_the_whole_picture_through_a_room_of_one_band(int width, int height)
    {
        byte[] engine = new byte[width * height * 4];
        for (int i = 0; i < engine.Length; i++)
            engine[i] = (byte)(i * 7 + i / (width * 4));
        byte[] whole = TextureUpload.ToDeviceOrder(width, height, engine);
        var sent = new byte[whole.Length];
        int nextTop = 0;
        byte[] room = [];

        TextureUpload.InBands(width, height, engine, ref room, (top, rows, devicePixels) =>
        {
            Assert.Equal(nextTop, top);
            Array.Copy(devicePixels, 0, sent, top * width * 4, rows * width * 4);
            nextTop = top + rows;
        });

        Assert.Equal(height, nextTop);
        Assert.Equal(whole, sent);
        Assert.True(room.Length <= Math.Max(64 * 1024, width * 4), $"the room grew to {room.Length} bytes");
    }
}
