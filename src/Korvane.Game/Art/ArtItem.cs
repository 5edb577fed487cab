using System.Buffers;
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
    float Border = 0f, SpanAction<byte, int>? Pixels = null)
{
    public bool Later { get; init; }

    public Sprite Draw()
    {
        using var room = new RasterRoom();
        return Draw(room);
    }

    /// <summary>The sprite, painted straight into its texture on a raster over <paramref name="room"/> (see <see cref="Raster.Reusing"/>).</summary>
    public Sprite Draw(RasterRoom room)
    {
        Sprite sprite = Blank();
        if (Pixels is not null)
        {
            sprite.Texture.WritePixels(Width, Pixels);
            return sprite;
        }
        Raster raster = PaintedRaster(room);
        sprite.Texture.WritePixels(raster, static (bytes, painted) => painted.WriteBytes(bytes));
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

    /// <summary>The picture's straight-alpha RGBA bytes, bottom row first, painted on a raster over <paramref name="room"/>.</summary>
    public byte[] Painted(RasterRoom room)
    {
        var bytes = new byte[Width * Height * Texture.BytesPerPixel];
        if (Pixels is not null)
            Pixels(bytes, Width);
        else
            PaintedRaster(room).WriteBytes(bytes);
        return bytes;
    }

    private Raster PaintedRaster(RasterRoom room)
    {
        Raster raster = Raster.Reusing(room, Width, Height, DesignWidth);
        Paint?.Invoke(raster);
        return raster;
    }
}
