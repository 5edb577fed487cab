using Korvane.Desktop.Rendering;

namespace Korvane.Desktop.Tests;

public sealed class SpriteAtlasTests
{
    /// <summary>
    /// Filtered at its edge, a picture on a page must read what its own clamped texture would: the
    /// texel next to each edge texel, outside the picture, is that same texel again.
    /// </summary>
    [Fact]
    public void A_picture_is_ringed_by_copies_of_its_edge_texels()
    {
        // 3 x 2 texels, one byte of each told apart by its value (the other three bytes follow it).
        byte[] pixels = Texels(
            1, 2, 3,
            4, 5, 6);
        var ringed = new byte[5 * 4 * 4];

        SpriteAtlas.Ringed(pixels, 3, 2, ringed);

        Assert.Equal(Texels(
            1, 1, 2, 3, 3,
            1, 1, 2, 3, 3,
            4, 4, 5, 6, 6,
            4, 4, 5, 6, 6), ringed);
    }

    [Theory]
    [InlineData(138, 138, true)]
    [InlineData(300, 150, true)]
    [InlineData(510, 254, true)]
    [InlineData(511, 10, false)]
    [InlineData(10, 255, false)]
    [InlineData(720, 720, false)]
    public void Only_pictures_of_up_to_half_a_page_each_way_share_pages(int width, int height, bool shared) =>
        Assert.Equal(shared, SpriteAtlas.FitsOnAPage(width, height));

    private static byte[] Texels(params byte[] values) =>
        values.SelectMany(v => new[] { v, (byte)(v + 100), (byte)(v + 150), (byte)255 }).ToArray();
}
