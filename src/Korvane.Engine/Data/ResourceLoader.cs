using StbImageSharp;

namespace Korvane.Engine;

/// <summary>
/// Optional art: "&lt;art folder&gt;/&lt;path&gt;.png" as a whole-image sprite, pivot in the centre, 100 pixels per
/// unit, no border. A missing file is no sprite; a damaged one is no sprite and a warning. Results are kept.
/// Where the folder has no usable file, the program's own art (when it has any) is asked instead, path by path.
/// </summary>
public sealed class ResourceLoader
{
    // The PNG's last chunk: length 0, "IEND", and its checksum.
    private static readonly byte[] PngTrailer = [0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    private readonly LogSink _log;
    private readonly IBuiltinArt? _builtin;
    private readonly Dictionary<string, Sprite?> _cache = new(StringComparer.Ordinal);

    public ResourceLoader(string? artPath, LogSink log, IBuiltinArt? builtin = null)
    {
        ArtPath = artPath;
        _log = log;
        _builtin = builtin;
    }

    public string? ArtPath { get; }

    public Sprite? LoadSprite(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_cache.TryGetValue(path, out var cached)) return cached;
        var sprite = Load(path) ?? DrawBuiltin(path);
        _cache[path] = sprite;
        return sprite;
    }

    /// <summary>Decodes PNG (or any format stb reads) bytes into a texture with its rows bottom first.</summary>
    public static Texture DecodeTexture(byte[] bytes)
    {
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        var texture = new Texture(image.Width, image.Height);
        var row = image.Width * Texture.BytesPerPixel;
        var flipped = new byte[image.Data.Length];
        for (var y = 0; y < image.Height; y++)
            Array.Copy(image.Data, (image.Height - 1 - y) * row, flipped, y * row, row);
        texture.SetPixels(flipped);
        return texture;
    }

    // A fault in the program's own painting costs that one picture, as a damaged file would.
    private Sprite? DrawBuiltin(string path)
    {
        try
        {
            return _builtin?.Draw(path);
        }
        catch (Exception e)
        {
            _log.Warning($"[Resources] could not draw the built-in sprite '{path}': {e.Message}");
            return null;
        }
    }

    private Sprite? Load(string path)
    {
        if (ArtPath is null) return null;
        var file = System.IO.Path.Combine(ArtPath, path + ".png");
        if (!File.Exists(file)) return null;
        byte[] bytes = [];
        try
        {
            bytes = File.ReadAllBytes(file);
            var texture = DecodeTexture(bytes);
            texture.Name = path;
            var sprite = Sprite.Create(texture, Sprite.DefaultPixelsPerUnit);
            sprite.Name = path;
            return sprite;
        }
        catch (Exception e)
        {
            _log.Warning($"[Resources] could not read sprite '{path}' from {file}: {Reason(e, bytes)}");
            return null;
        }
    }

    // The decoder reports some failures as a buffer of NUL characters rather than a message.
    private static string Reason(Exception e, byte[] bytes)
    {
        if (!e.Message.Contains('\0', StringComparison.Ordinal) && e.Message.Trim().Length > 0)
            return e.Message;
        return bytes.AsSpan().EndsWith(PngTrailer) ? "damaged image data" : "truncated file";
    }
}
