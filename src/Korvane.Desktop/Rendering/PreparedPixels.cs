using Korvane.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// What the first frame would otherwise compute on the main thread, done beforehand on the start-up
/// worker: the pixels of each texture the world and the UI show, in device order, and a first run
/// through the draw-order and quad code (which the runtime compiles on first use). The first frame
/// then only uploads and draws.
/// </summary>
public sealed class PreparedPixels
{
    private readonly Dictionary<Texture, (int Version, byte[] Pixels)> _pixels = new(ReferenceEqualityComparer.Instance);

    /// <summary>Only while nothing else touches the scene (the host has not started yet).</summary>
    public void Prepare(Scene scene)
    {
        foreach (SpriteRenderer renderer in RenderOrder.Collect(scene))
        {
            if (renderer.Sprite is not { } sprite)
                continue;
            foreach (TexturedQuad quad in renderer.LocalQuads())
            {
                quad.Corners(renderer.WorldPlacement);
                quad.UvCorners();
            }
            Keep(sprite.Texture);
        }
        foreach (UiDrawItem item in UiDrawList.Collect(scene))
        {
            if (item.Image is not { } image)
                continue;
            foreach (TexturedQuad quad in image.LocalQuads())
            {
                quad.Corners(item.Rect.LocalToScreen);
                quad.UvCorners();
            }
            if (image.Sprite is { } sprite)
                Keep(sprite.Texture);
        }
    }

    private void Keep(Texture texture)
    {
        if (!_pixels.ContainsKey(texture))
            _pixels[texture] = (texture.Version, TextureUpload.ToDeviceOrder(texture.Width, texture.Height, texture.Pixels));
    }

    /// <summary>The prepared pixels of a texture, once, and only if the texture has not changed since.</summary>
    public byte[]? Take(Texture texture) =>
        _pixels.Remove(texture, out var entry) && entry.Version == texture.Version ? entry.Pixels : null;
}
