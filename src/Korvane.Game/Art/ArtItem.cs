using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// One built-in picture: where the game looks it up, its size in pixels, the width its painter
/// designs it on, its pixels per unit and, for a sliced sprite, its border in pixels. It is painted
/// shape by shape on a raster, or, for a picture that is one formula, written as bytes outright.
/// </summary>
public sealed record ArtItem(string Path, int Width, int Height, float DesignWidth, float PixelsPerUnit, Action<Raster>? Paint,
    float Border = 0f, Func<int, byte[]>? Pixels = null)
{
    public Sprite Draw()
    {
        var texture = new Texture(Width, Height) { Name = Path };
        texture.SetPixels(Pixels?.Invoke(Width) ?? Painted());
        var sprite = Sprite.Create(texture, PixelsPerUnit, new Vector4(Border));
        sprite.Name = Path;
        return sprite;
    }

    private byte[] Painted()
    {
        var raster = new Raster(Width, Height, DesignWidth);
        Paint?.Invoke(raster);
        return raster.ToBytes();
    }
}
