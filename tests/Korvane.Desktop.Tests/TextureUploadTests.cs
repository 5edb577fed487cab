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
}
