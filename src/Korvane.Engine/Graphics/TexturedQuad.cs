namespace Korvane.Engine;

/// <summary>
/// One textured rectangle of a drawing: <see cref="Rect"/> in the drawer's local units (X, Y bottom-left, y up),
/// <see cref="Uv"/> in texture coordinates 0..1 from the bottom-left.
/// </summary>
public readonly record struct TexturedQuad(RectangleF Rect, RectangleF Uv)
{
    /// <summary>The four corners through a placement: bottom-left, bottom-right, top-right, top-left.</summary>
    public Vector2[] Corners(Matrix3x2 placement) =>
    [
        Vector2.Transform(new Vector2(Rect.Left, Rect.Top), placement),
        Vector2.Transform(new Vector2(Rect.Right, Rect.Top), placement),
        Vector2.Transform(new Vector2(Rect.Right, Rect.Bottom), placement),
        Vector2.Transform(new Vector2(Rect.Left, Rect.Bottom), placement),
    ];

    /// <summary>The UV corners matching <see cref="Corners"/>.</summary>
    public Vector2[] UvCorners() =>
    [
        new(Uv.Left, Uv.Top),
        new(Uv.Right, Uv.Top),
        new(Uv.Right, Uv.Bottom),
        new(Uv.Left, Uv.Bottom),
    ];
}
