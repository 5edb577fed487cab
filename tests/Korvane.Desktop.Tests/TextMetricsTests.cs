using Korvane.Desktop.Text;

namespace Korvane.Desktop.Tests;

public sealed class TextMetricsTests
{
    /// <summary>A popup of 88 on a canvas at half scale (rest: 44 px), springing in from 0.4 of its size past 1.15.</summary>
    [Theory]
    [InlineData(0.5f, 44)]
    [InlineData(0.2f, 44)]
    [InlineData(0.23f, 44)]
    [InlineData(0.575f, 44)]
    [InlineData(0.625f, 44)]
    [InlineData(0.65f, 62)]
    [InlineData(1.0f, 88)]
    [InlineData(0.15f, 13)]
    public void A_text_springing_in_is_drawn_from_its_rest_glyphs_and_one_scaled_further_from_a_few_sizes(float screenScale, int pixels)
    {
        Assert.Equal(pixels, TextMetrics.PixelSize(88, screenScale, canvasScale: 0.5f));
    }
}
