namespace Korvane.Engine;

/// <summary>A rectangle of a texture with a pivot, a pixels-per-unit scale and a nine-slice border.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture texture, RectangleF rectPixels, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive");
        Texture = texture;
        Rect = rectPixels;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture t, float pixelsPerUnit, Vector4 border = default) =>
        new(t, new RectangleF(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    public Texture Texture { get; }

    /// <summary>In texture pixels; X, Y is the bottom-left corner (y up, like the texture rows).</summary>
    public RectangleF Rect { get; }

    /// <summary>0..1 within the rect, from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; }

    public string Name { get; set; } = "";

    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The rect in texture coordinates 0..1 from the bottom-left.</summary>
    public RectangleF UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public bool HasBorder => Border != Vector4.Zero;
}
