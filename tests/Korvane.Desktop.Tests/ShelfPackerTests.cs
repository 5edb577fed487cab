using Korvane.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Korvane.Desktop.Tests;

public sealed class ShelfPackerTests
{
    private const int Margin = 1;

    /// <summary>
    /// Small glyph pictures coming after wide sprites fill the ends of the sprites' rows, which a
    /// sprite too wide for them left: the page holds them without a row of their own.
    /// </summary>
    [Fact]
    public void Glyph_pictures_after_wide_sprites_fill_the_ends_of_the_sprites_rows()
    {
        var packer = new ShelfPacker(256, 128, Margin);
        packer.NewPage();
        var placed = new List<Rectangle>();
        // Two rows of 60-high sprites fill the page's height.
        Assert.True(Place(packer, 200, 60, placed), "first sprite");
        Assert.True(Place(packer, 200, 60, placed), "second sprite");
        for (int i = 0; i < 8; i++)
            Assert.True(Place(packer, 10, 12, placed), $"glyph {i}");
        AssertApart(placed, 256, 128);
    }

    /// <summary>Whatever the order of sizes, pictures never overlap, keep their margins and stay on the page.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Pictures_of_mixed_sizes_never_overlap_and_stay_on_their_page(int seed)
    {
        var random = new Random(seed);
        var packer = new ShelfPacker(512, 256, Margin);
        packer.NewPage();
        var placed = new List<Rectangle>();
        int pages = 1;
        for (int i = 0; i < 400; i++)
        {
            int width = random.Next(1, 120), height = random.Next(1, 90);
            if (Place(packer, width, height, placed))
                continue;
            AssertApart(placed, 512, 256);
            placed.Clear();
            packer.NewPage();
            pages++;
            Assert.True(Place(packer, width, height, placed), "a picture must fit on an empty page");
        }
        AssertApart(placed, 512, 256);
        Assert.True(pages > 1, "the sizes must fill more than one page");
    }

    private static bool Place(ShelfPacker packer, int width, int height, List<Rectangle> placed)
    {
        if (!packer.TryPlace(width, height, out Point at))
            return false;
        placed.Add(new Rectangle(at.X, at.Y, width, height));
        return true;
    }

    private static void AssertApart(List<Rectangle> placed, int pageWidth, int pageHeight)
    {
        foreach (Rectangle rect in placed)
            Assert.True(rect.Left >= Margin && rect.Top >= Margin && rect.Right + Margin <= pageWidth && rect.Bottom + Margin <= pageHeight, $"{rect} off the page");
        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                Rectangle grown = placed[i];
                grown.Inflate(Margin, Margin);
                Assert.False(grown.Intersects(placed[j]), $"{placed[i]} and {placed[j]} closer than the margin");
            }
        }
    }
}
