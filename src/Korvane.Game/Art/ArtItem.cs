using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// One built-in picture: where the game looks it up, its size in pixels, the width its painter
/// designs it on, its pixels per unit and, for a sliced sprite, its border in pixels. It is painted
/// shape by shape on a raster, or, for a picture that is one formula, written as bytes outright.
/// <see cref="Later"/> marks a picture no screen shows before the player has done something.
/// </summary>
public sealed record ArtItem(string Path, int Width, int Height, float DesignWidth, float PixelsPerUnit, Action<Raster>? Paint,
    float Border = 0f, Func<int, byte[]>? Pixels = null)
{
    public bool Later { get; init; }

    public Sprite Draw()
    {
        Sprite sprite = Blank();
        sprite.Texture.SetPixels(Painted());
        return sprite;
    }

    /// <summary>The sprite with its texture still clear, to be painted in later.</summary>
    public Sprite Blank()
    {
        var texture = new Texture(Width, Height) { Name = Path };
        var sprite = Sprite.Create(texture, PixelsPerUnit, new Vector4(Border));
        sprite.Name = Path;
        return sprite;
    }

    /// <summary>The picture's straight-alpha RGBA bytes, bottom row first.</summary>
    public byte[] Painted()
    {
        if (Pixels is not null)
            return Pixels(Width);
        var raster = new Raster(Width, Height, DesignWidth);
        Paint?.Invoke(raster);
        return raster.ToBytes();
    }
}
