/*
 * Compares the sprites that BlockSpriteFactory draws in code, namely blocks, rounded rectangles
 * and vertical gradients, with exact pixel bytes, sizes, pivots and borders. Pixel row 0 is the
 * bottom of the picture throughout, so a larger y is higher up. Because the bytes are exact, a
 * small change to shading or rounding in the factory shows up here.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game.Tests.Views;

public sealed class BlockSpriteFactoryTests : IDisposable
{
    /// <summary>
    /// No test reads it; it lives as long as the test instance, which xUnit creates and disposes
    /// anew for each case.
    /// </summary>
    private readonly ViewScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// On the middle row the rim ends between x = 8 (gray 32) and x = 9 (gray 233), which pins its
    /// width at 9 pixels.
    /// </summary>
    [Theory]
    [InlineData(64, 64, 239, 255)]
    [InlineData(10, 64, 233, 255)]
    [InlineData(9, 64, 233, 255)]
    [InlineData(8, 64, 32, 255)] // inside the dark rim
    [InlineData(64, 2, 35, 255)] // the band is on but the rim dominates
    [InlineData(0, 0, 0, 0)] // the transparent corner
    public void Block_pixels_match_the_drawn_cell(int x, int y, int gray, int alpha)
    {
        Texture texture = BlockSpriteFactory.CreateBlock(128, 24).Texture;

        var pixel = texture.GetPixel(x, y);

        // A fully transparent pixel has no visible colour, so the gray of the (0, 0) row is a
        // filler and only its alpha is checked.
        if (alpha > 0)
        {
            Assert.Equal(((byte)gray, (byte)gray, (byte)gray), (pixel.R, pixel.G, pixel.B));
        }
        Assert.Equal((byte)alpha, pixel.A);
    }

    [Fact]
    public void Block_is_one_unit_wide_centred_and_without_border()
    {
        Sprite block = BlockSpriteFactory.CreateBlock(128, 24);

        Assert.Equal((128, 128), (block.Texture.Width, block.Texture.Height));
        // 128 pixels at 128 per unit make the block exactly one world unit wide.
        Assert.Equal(128f, block.PixelsPerUnit);
        Assert.Equal(new Vector2(1f, 1f), block.WorldSize);
        Assert.Equal(new Vector2(0.5f, 0.5f), block.Pivot);
        Assert.Equal(Vector4.Zero, block.Border);
    }

    [Fact]
    public void A_corner_radius_below_the_rim_inset_rounds_the_inner_shape_with_radius_one()
    {
        // With radius 5 the rim's inner shape (inset 9) would have a negative radius; radius 1
        // leaves the inner corner pixel (9, 9) partly in the rim.
        Texture texture = BlockSpriteFactory.CreateBlock(64, 5).Texture;

        // Full alpha shows that the pixel mixes rim and body, not rim and transparency.
        Assert.Equal(((byte)209, (byte)255), (texture.GetPixel(9, 9).R, texture.GetPixel(9, 9).A));
    }

    /// <summary>
    /// The gray falls from 255 at the bottom to 216 at the top and depends on the height alone: x =
    /// 0 and x = 150 both give 241 on row 75.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 255, 255)] // the bottom row
    [InlineData(150, 75, 241, 255)]
    [InlineData(150, 149, 216, 255)] // the top row
    [InlineData(0, 75, 241, 255)] // the straight left edge is fully covered
    public void Glossy_rounded_rect_shades_from_the_bottom_up(int x, int y, int gray, int alpha)
    {
        Texture texture = BlockSpriteFactory.CreateRoundedRect(300, 150, 32, true, 100).Texture;

        var pixel = texture.GetPixel(x, y);

        Assert.Equal(((byte)gray, (byte)gray, (byte)gray, (byte)alpha), (pixel.R, pixel.G, pixel.B, pixel.A));
    }

    [Fact]
    public void Rounded_rect_without_gloss_is_white_everywhere()
    {
        byte[] pixels = BlockSpriteFactory.CreateRoundedRect(300, 150, 32, false, 100).Texture.Pixels;

        // Four bytes make one pixel, and the fourth, alpha, is left out because it varies at the
        // rounded corners. The colour must be white even where nothing shows, so that filtering
        // cannot pull a dark fringe into the edge.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            Assert.Equal((255, 255, 255), (pixels[i], pixels[i + 1], pixels[i + 2]));
        }
    }

    /// <summary>
    /// The border is the radius plus 6, as in 46 + 6 = 52, and stays in pixels whatever the pixels
    /// per unit are.
    /// </summary>
    [Theory]
    [InlineData(600, 600, 46, 130f, 52f)] // board frame
    [InlineData(700, 700, 90, 90f, 96f)] // board glow
    [InlineData(300, 150, 32, 100f, 38f)] // button
    [InlineData(300, 90, 40, 100f, 46f)] // fuse track
    public void Rounded_rect_carries_a_nine_slice_border_six_pixels_beyond_the_radius(int w, int h, int radius, float ppu, float border)
    {
        Sprite sprite = BlockSpriteFactory.CreateRoundedRect(w, h, radius, false, ppu);

        Assert.Equal(new Vector4(border, border, border, border), sprite.Border);
        Assert.Equal(ppu, sprite.PixelsPerUnit);
        Assert.Equal((w, h), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void Gradient_stores_the_bottom_color_in_row_zero_and_the_top_color_in_the_last_row()
    {
        Sprite gradient = BlockSpriteFactory.CreateVerticalGradient(Theme.BackgroundTop, Theme.BackgroundBottom, 64);
        Texture texture = gradient.Texture;

        Assert.Equal((1, 64), (texture.Width, texture.Height));
        Assert.Equal(((byte)0xFF, (byte)0xD6, (byte)0x6B, (byte)255), texture.GetPixel(0, 0));
        Assert.Equal(((byte)0x5A, (byte)0xC8, (byte)0xFA, (byte)255), texture.GetPixel(0, 63));
        // One pixel wide and 64 high at 64 pixels per unit: one unit tall and 1/64 wide, to be
        // stretched by whoever draws it.
        Assert.Equal(new Vector2(1f / 64f, 1f), gradient.WorldSize);
        Assert.Equal(Vector4.Zero, gradient.Border);
    }

    [Fact]
    public void Gradient_clamps_and_rounds_channels_halves_to_even()
    {
        // 0.999 × 255 = 254.7 rounds up (truncation would give 254); 0.3 × 255 = 76.5 goes to the even 76.
        var bottom = new Color(0.999f, 1.5f, -0.2f, 0.3f);

        // Row 0 holds the bottom colour unmixed, so the white top cannot affect the result. Green
        // 1.5 is clamped to 255 and blue -0.2 to 0.
        var row0 = BlockSpriteFactory.CreateVerticalGradient(Color.White, bottom, 2).Texture.GetPixel(0, 0);

        Assert.Equal(((byte)255, (byte)255, (byte)0, (byte)76), row0);
    }
}
