namespace Korvane.Engine;

/// <summary>A UI picture: a sprite (simple, sliced or filled from the left), or a flat color when it has none.</summary>
public sealed class UiImage : Component
{
    /// <summary>Canvas units per sprite unit: a sprite of 100 pixels per unit shows one canvas unit per pixel.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public ImageType Type { get; set; }
    public bool PreserveAspect { get; set; }

    /// <summary>Filled images: the part shown, horizontally from the left, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// What the host keeps of its last drawing of this element, so that an element left as it was costs
    /// it a comparison a frame; the engine itself never reads it.
    /// </summary>
    public object? HostDrawing { get; set; }

    /// <summary>No sprite: the host fills the quads with <see cref="Color"/> alone.</summary>
    public bool IsFlat => Sprite is null;

    /// <summary>The quads in the element's local units; UVs are 0..1 for a flat image.</summary>
    public IReadOnlyList<TexturedQuad> LocalQuads() => TexturedQuad.Collect(LocalQuads);

    /// <summary>Adds the quads to <paramref name="into"/>, which the host reuses every frame.</summary>
    public void LocalQuads(List<TexturedQuad> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (TryGetSingleQuad(out var quad))
        {
            into.Add(quad);
            return;
        }
        var sprite = Sprite!;
        SpriteGeometry.Sliced(LocalRect, sprite, ReferencePixelsPerUnit / sprite.PixelsPerUnit, into);
    }

    /// <summary>The image's one quad; false for a nine-slice, which has several.</summary>
    public bool TryGetSingleQuad(out TexturedQuad quad)
    {
        var rect = LocalRect;
        var sprite = Sprite;
        if (Type == ImageType.Filled) quad = SpriteGeometry.FilledHorizontal(rect, sprite, FillAmount);
        else if (sprite is null) quad = new TexturedQuad(rect, new RectangleF(0, 0, 1, 1));
        else if (Type == ImageType.Sliced && sprite.HasBorder)
        {
            quad = default;
            return false;
        }
        else
        {
            var pivot = Object.Rect?.Pivot ?? UiRect.Centre;
            var dest = PreserveAspect ? SpriteGeometry.PreserveAspect(rect, new Vector2(sprite.Rect.Width, sprite.Rect.Height), pivot) : rect;
            quad = SpriteGeometry.Simple(dest, sprite);
        }
        return true;
    }

    private RectangleF LocalRect => Object.Rect?.LocalRect ?? RectangleF.Empty;
}
