using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>Draws the world's sprites through the main camera, in the engine's draw order.</summary>
public sealed class WorldPainter
{
    private readonly QuadBatch _batch;
    private readonly TextureCache _textures;

    public WorldPainter(QuadBatch batch, TextureCache textures)
    {
        _batch = batch;
        _textures = textures;
    }

    public void Draw(Scene scene, Camera camera)
    {
        Matrix3x2 worldToScreen = camera.WorldToScreenMatrix;
        foreach (SpriteRenderer renderer in RenderOrder.Collect(scene))
        {
            if (renderer.Sprite is not { } sprite)
                continue;
            QuadDrawing.Add(_batch, _textures.Get(sprite.Texture), renderer.LocalQuads(),
                renderer.WorldPlacement * worldToScreen, renderer.Color);
        }
    }
}
