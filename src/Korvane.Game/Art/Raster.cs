using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// A picture being painted: shapes laid one over another, each edge anti-aliased over a pixel and a quarter from
/// its signed distance. Painters work in their own design units, y up, (0, 0) at the bottom left;
/// the raster maps them onto however many pixels it has, so a picture can be drawn at any size.
/// </summary>
public sealed class Raster
{
    private const int Tile = 8;
    // Wider than one pixel, so an edge that falls on a pixel boundary still passes through partial alphas.
    private const float EdgePixels = 1.25f;

    private readonly RasterRoom _rgba; // premultiplied, row 0 at the bottom as the engine's textures; may be longer than the picture
    private readonly float _pixelsPerUnit;

    private Raster(int width, int height, float designWidth, RasterRoom rgba)
    {
        Width = width;
        Height = height;
        _pixelsPerUnit = width / designWidth;
        _rgba = rgba;
    }

    /// <summary>
    /// A raster over <paramref name="room"/>, cleared first and made larger when it is short, for the
    /// caller to keep for its next picture: at four floats a pixel a raster is four times its picture,
    /// and painting each on a new one left the start-up's memory several megabytes of them to collect.
    /// The raster is the room's until the next one is made over it.
    /// </summary>
    public static Raster Reusing(RasterRoom room, int width, int height, float designWidth)
    {
        ArgumentNullException.ThrowIfNull(room);
        room.Clear(width * height * 4);
        return new Raster(width, height, designWidth, room);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Lays the shape over what is there, in one color.</summary>
    public void Fill(Shape shape, Color color) => Lay(shape, color, null, softness: 0f);

    /// <summary>Lays the shape over what is there, its color read at each point (gradients).</summary>
    public void Fill(Shape shape, Func<Vector2, Color> paint) => Lay(shape, default, paint, softness: 0f);

    /// <summary>
    /// Lays the shape with an edge that fades out over <paramref name="softness"/> design units beyond
    /// its outline, for shadows and glows.
    /// </summary>
    public void FillSoft(Shape shape, Color color, float softness) => Lay(shape, color, null, softness);

    /// <summary>The design point at a pixel's centre.</summary>
    public Vector2 DesignPoint(int x, int y) => new((x + 0.5f) / _pixelsPerUnit, (y + 0.5f) / _pixelsPerUnit);

    /// <summary>Straight-alpha RGBA bytes, as the engine's textures hold them, into <paramref name="bytes"/>, which must be clear: what the raster leaves empty is not written.</summary>
    public void WriteBytes(Span<byte> bytes)
    {
        int count = Width * Height * 4;
        if (bytes.Length != count)
            throw new ArgumentException($"Expected {count} bytes for {Width} x {Height} RGBA, got {bytes.Length}", nameof(bytes));
        for (int i = 0; i < count; i += 4)
        {
            float a = _rgba[i + 3];
            if (a <= 0f)
                continue;
            bytes[i] = ToByte(_rgba[i] / a);
            bytes[i + 1] = ToByte(_rgba[i + 1] / a);
            bytes[i + 2] = ToByte(_rgba[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
    }

    /// <summary>
    /// Lays a shape tile by tile. A distance never changes faster than the point moves, so a tile
    /// whose centre lies further outside than its half diagonal holds no pixel of the shape and is
    /// skipped after one look; one as far inside is covered whole, and its pixels need no look of
    /// their own. Edges ramp over <see cref="EdgePixels"/>, or fade over the softness when given.
    /// </summary>
    private void Lay(Shape shape, Color color, Func<Vector2, Color>? paint, float softness)
    {
        float halfDiagonal = Tile * MathF.Sqrt(0.5f) / _pixelsPerUnit;
        float edge = 0.5f * EdgePixels / _pixelsPerUnit;
        for (int ty = 0; ty < Height; ty += Tile)
        {
            for (int tx = 0; tx < Width; tx += Tile)
            {
                float d = shape(new Vector2((tx + Tile / 2f) / _pixelsPerUnit, (ty + Tile / 2f) / _pixelsPerUnit));
                if (d > halfDiagonal + edge + softness)
                    continue;
                bool inside = d < -(halfDiagonal + edge);
                int xEnd = Math.Min(tx + Tile, Width), yEnd = Math.Min(ty + Tile, Height);
                for (int y = ty; y < yEnd; y++)
                {
                    for (int x = tx; x < xEnd; x++)
                    {
                        Vector2 p = DesignPoint(x, y);
                        float coverage = inside ? 1f : Coverage(shape(p), softness);
                        if (coverage > 0f)
                            Over((y * Width + x) * 4, paint?.Invoke(p) ?? color, coverage);
                    }
                }
            }
        }
    }

    private float Coverage(float distance, float softness)
    {
        if (softness <= 0f)
            return Math.Clamp(0.5f - distance * _pixelsPerUnit / EdgePixels, 0f, 1f);
        float t = Math.Clamp(1f - distance / softness, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private void Over(int at, Color color, float coverage)
    {
        float a = color.A * coverage;
        float keep = 1f - a;
        _rgba[at] = color.R * a + _rgba[at] * keep;
        _rgba[at + 1] = color.G * a + _rgba[at + 1] * keep;
        _rgba[at + 2] = color.B * a + _rgba[at + 2] * keep;
        _rgba[at + 3] = a + _rgba[at + 3] * keep;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
