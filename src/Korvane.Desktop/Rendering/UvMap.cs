namespace Korvane.Desktop.Rendering;

/// <summary>Where a picture's texture coordinates (0..1, top row first) land in the texture that holds it: itself, or its place on an atlas page.</summary>
public readonly record struct UvMap(float OffsetU, float ScaleU, float OffsetV, float ScaleV)
{
    /// <summary>A picture that is its own texture.</summary>
    public static readonly UvMap Whole = new(0f, 1f, 0f, 1f);

    public float U(float u) => OffsetU + u * ScaleU;

    public float V(float v) => OffsetV + v * ScaleV;
}
