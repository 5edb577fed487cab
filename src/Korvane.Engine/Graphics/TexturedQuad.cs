namespace Korvane.Engine;

/// <summary>
/// One textured rectangle of a drawing: <see cref="Rect"/> in the drawer's local units (X, Y bottom-left, y up),
/// <see cref="Uv"/> in texture coordinates 0..1 from the bottom-left.
/// </summary>
public readonly record struct TexturedQuad(RectangleF Rect, RectangleF Uv)
{
    /// <summary>A drawer's quads as a list of its own, for callers outside the frame loop, which fills a reused one.</summary>
    public static IReadOnlyList<TexturedQuad> Collect(Action<List<TexturedQuad>> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        var quads = new List<TexturedQuad>(1);
        fill(quads);
        return quads;
    }

    /// <summary>The four corners through a placement: bottom-left, bottom-right, top-right, top-left.</summary>
    public Vector2[] Corners(Matrix3x2 placement)
    {
        var corners = new Vector2[4];
        Corners(placement, corners);
        return corners;
    }

    /// <summary>As <see cref="Corners(Matrix3x2)"/>, into four places the caller owns: what the host does for every quad of every frame.</summary>
    public void Corners(Matrix3x2 placement, Span<Vector2> into)
    {
        into[0] = Vector2.Transform(new Vector2(Rect.Left, Rect.Top), placement);
        into[1] = Vector2.Transform(new Vector2(Rect.Right, Rect.Top), placement);
        into[2] = Vector2.Transform(new Vector2(Rect.Right, Rect.Bottom), placement);
        into[3] = Vector2.Transform(new Vector2(Rect.Left, Rect.Bottom), placement);
    }

    /// <summary>As <see cref="UvCorners()"/>, into four places the caller owns.</summary>
    public void UvCorners(Span<Vector2> into)
    {
        into[0] = new Vector2(Uv.Left, Uv.Top);
        into[1] = new Vector2(Uv.Right, Uv.Top);
        into[2] = new Vector2(Uv.Right, Uv.Bottom);
        into[3] = new Vector2(Uv.Left, Uv.Bottom);
    }

    /// <summary>The UV corners matching <see cref="Corners(Matrix3x2)"/>.</summary>
    public Vector2[] UvCorners()
    {
        var corners = new Vector2[4];
        UvCorners(corners);
        return corners;
    }
}
