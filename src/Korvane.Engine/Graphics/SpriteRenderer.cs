namespace Korvane.Engine;

/// <summary>Draws a sprite at its object's placement in the world, tinted, in a sorting order.</summary>
public sealed class SpriteRenderer : Component
{
    private Sprite? _sprite;
    private int _sortingOrder;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Only a renderer with a sprite is drawn at all.
            bool shows = value is not null;
            bool showed = _sprite is not null;
            _sprite = value;
            if (shows == showed) return;
            Rearranged();
            if (shows) WorldOrderMoved();
            else WorldRenderersHidden();
        }
    }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (value == _sortingOrder) return;
            _sortingOrder = value;
            Rearranged();
            WorldOrderMoved();
        }
    }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>World units; used when <see cref="DrawMode"/> is Sliced.</summary>
    public Vector2 Size { get; set; }

    public bool IsVisible => Sprite is not null && IsActiveAndEnabled;

    /// <summary>The last draw-order sort that took this renderer (see <see cref="RenderOrder"/>).</summary>
    internal long SortPass { get; set; }

    /// <summary>The quads in the object's local units (pivot at the origin); empty without a sprite.</summary>
    public IReadOnlyList<TexturedQuad> LocalQuads() => TexturedQuad.Collect(LocalQuads);

    /// <summary>Adds the quads to <paramref name="into"/>, which the host reuses every frame.</summary>
    public void LocalQuads(List<TexturedQuad> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (Sprite is not { } sprite) return;
        var size = DrawMode == SpriteDrawMode.Sliced ? Size : sprite.WorldSize;
        var dest = new RectangleF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        if (DrawMode == SpriteDrawMode.Sliced) SpriteGeometry.Sliced(dest, sprite, 1f / sprite.PixelsPerUnit, into);
        else into.Add(SpriteGeometry.Simple(dest, sprite));
    }

    /// <summary>The object's placement flattened to the view plane (x, y), for <see cref="TexturedQuad.Corners"/>.</summary>
    public Matrix3x2 WorldPlacement => Flatten(Object.LocalToWorld);

    internal static Matrix3x2 Flatten(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
