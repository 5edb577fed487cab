using StbImageSharp;

namespace Korvane.Desktop.Tests;

/// <summary>A screenshot read back from PNG, addressed in the engine's screen pixels (origin bottom-left).</summary>
public sealed class ScreenPixels
{
    private readonly ImageResult _image;

    public ScreenPixels(string pngPath)
    {
        using FileStream file = File.OpenRead(pngPath);
        _image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (int R, int G, int B) At(float x, float y)
    {
        int column = Math.Clamp((int)x, 0, Width - 1);
        int row = Math.Clamp(Height - 1 - (int)y, 0, Height - 1);
        int i = (row * Width + column) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>How many pixels of the screen rectangle are within <paramref name="tolerance"/> of a color, and their mean x.</summary>
    public (int Count, float MeanX) Count(System.Drawing.RectangleF screenRect, Korvane.Engine.Color color, int tolerance)
    {
        int count = 0;
        float sumX = 0;
        for (int y = (int)screenRect.Top; y < (int)screenRect.Bottom; y++)
            for (int x = (int)screenRect.Left; x < (int)screenRect.Right; x++)
                if (IsNear(At(x, y), color, tolerance))
                {
                    count++;
                    sumX += x;
                }
        return (count, count == 0 ? float.NaN : sumX / count);
    }

    /// <summary>How many pixels differ from the same pixel of <paramref name="other"/>, a screenshot of the same size.</summary>
    public int Differences(ScreenPixels other)
    {
        int count = 0;
        for (int i = 0; i < _image.Data.Length; i += 4)
            if (_image.Data[i] != other._image.Data[i] || _image.Data[i + 1] != other._image.Data[i + 1] || _image.Data[i + 2] != other._image.Data[i + 2])
                count++;
        return count;
    }

    public static bool IsNear((int R, int G, int B) pixel, Korvane.Engine.Color color, int tolerance) =>
        Math.Abs(pixel.R - color.R * 255f) <= tolerance
        && Math.Abs(pixel.G - color.G * 255f) <= tolerance
        && Math.Abs(pixel.B - color.B * 255f) <= tolerance;
}
