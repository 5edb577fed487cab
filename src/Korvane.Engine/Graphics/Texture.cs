using System.Buffers;

namespace Korvane.Engine;

/// <summary>An RGBA8 image, row 0 at the bottom, sampled bilinearly with clamped edges.</summary>
public sealed class Texture
{
    public const int BytesPerPixel = 4;

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, was {width} x {height}");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row 0 = bottom row. Change them through <see cref="SetPixels"/>: the host sees only what bumps <see cref="Version"/>.</summary>
    public byte[] Pixels => _pixels ?? Allocate();

    /// <summary>Bumps on every upload, so the host knows when to send the pixels to the graphics card again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Where the host keeps what it made of the texture on the card, for its own use: every sprite of
    /// every frame asks, and a look-up in a table of its own cost more than drawing the sprite.
    /// </summary>
    public object? HostEntry { get; set; }

    private byte[]? _pixels;

    // At the first read, not with the texture: a picture to be painted in later (the combo burst's is
    // 2 MB) then holds no clear copy of itself at start-up, where the memory made the collector run.
    private byte[] Allocate()
    {
        Interlocked.CompareExchange(ref _pixels, new byte[Width * Height * BytesPerPixel], null);
        return _pixels;
    }

    public string Name { get; set; } = "";

    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length)
            throw new ArgumentException($"Expected {Pixels.Length} bytes for {Width} x {Height} RGBA, got {rgba.Length}", nameof(rgba));
        rgba.CopyTo(Pixels);
        Version++;
    }

    /// <summary>
    /// As <see cref="SetPixels"/>, the array itself becoming the pixels, for bytes made for this texture
    /// alone (a picture painted in later): the copy would be a second large array at once.
    /// </summary>
    public void TakePixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * BytesPerPixel)
            throw new ArgumentException($"Expected {Width * Height * BytesPerPixel} bytes for {Width} x {Height} RGBA, got {rgba.Length}", nameof(rgba));
        _pixels = rgba;
        Version++;
    }

    /// <summary>
    /// Lets <paramref name="write"/> change the pixels where they are and bumps <see cref="Version"/>,
    /// as <see cref="SetPixels"/> does, for a picture made straight into its texture: the same without
    /// a second image's worth of memory for the copy.
    /// </summary>
    public void WritePixels<TState>(TState state, SpanAction<byte, TState> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        write(Pixels, state);
        Version++;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x},{y}) is outside {Width} x {Height}");
        var i = (y * Width + x) * BytesPerPixel;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Bilinear between texel centres, clamped at the edges; u, v from the bottom-left, 0..1.</summary>
    public Color Sample(float u, float v)
    {
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var bottom = Color.Lerp(Texel(x0, y0), Texel(x0 + 1, y0), fx);
        var top = Color.Lerp(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), fx);
        return Color.Lerp(bottom, top, fy);
    }

    private Color Texel(int x, int y)
    {
        var (r, g, b, a) = GetPixel(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }
}
