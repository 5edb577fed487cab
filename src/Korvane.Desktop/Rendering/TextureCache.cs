using Microsoft.Xna.Framework.Graphics;
using Texture = Korvane.Engine.Texture;

namespace Korvane.Desktop.Rendering;

/// <summary>One GPU copy per engine texture, uploaded again only when the texture's version moves.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly PreparedPixels? _prepared;
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _entries = new(ReferenceEqualityComparer.Instance);
    // Where the pixels the start-up did not prepare are put in device order, a band at a time, kept for the next (see TextureUpload).
    private byte[] _room = [];

    public TextureCache(GraphicsDevice device, PreparedPixels? prepared = null)
    {
        _device = device;
        _prepared = prepared;
    }

    /// <summary>Whether the card holds the texture as it is now.</summary>
    public bool IsCurrent(Texture texture) => _entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version;

    public Texture2D Get(Texture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
                return entry.Gpu;
            TextureUpload.Refill(entry.Gpu, texture.Pixels, ref _room);
        }
        else
        {
            entry.Gpu = _prepared?.Take(texture) is { } devicePixels
                ? TextureUpload.CreateFromDeviceOrder(_device, texture.Width, texture.Height, devicePixels)
                : TextureUpload.Create(_device, texture.Width, texture.Height, texture.Pixels, ref _room);
        }
        _entries[texture] = (entry.Gpu, texture.Version);
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _entries.Values)
            gpu.Dispose();
        _entries.Clear();
    }
}
