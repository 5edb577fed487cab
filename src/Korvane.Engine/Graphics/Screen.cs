namespace Korvane.Engine;

/// <summary>The output surface in pixels; the host keeps it in step with the window.</summary>
public sealed class Screen
{
    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    public Vector2 Size => new(Width, Height);

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, was {width} x {height}");
        Width = width;
        Height = height;
        PlacementVersion.Move();
    }
}
