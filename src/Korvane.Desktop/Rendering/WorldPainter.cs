using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>Draws the world's sprites through the main camera, in the engine's draw order.</summary>
public sealed class WorldPainter
{
    private readonly QuadBatch _batch;
    private readonly TextureCache _textures;
    // Kept from frame to frame, so drawing the world allocates nothing.
    private readonly List<RenderOrder.SortKey> _order = [];
    private readonly List<TexturedQuad> _quads = [];

    public WorldPainter(QuadBatch batch, TextureCache textures)
    {
        _batch = batch;
        _textures = textures;
    }

    public void Draw(Scene scene, Camera camera)
    {
        Matrix3x2 worldToScreen = camera.WorldToScreenMatrix;
        RenderOrder.Collect(scene, _order);
        foreach (RenderOrder.SortKey drawn in _order)
        {
            SpriteRenderer renderer = drawn.Renderer;
            if (renderer.Sprite is not { } sprite)
                continue;
            _quads.Clear();
            renderer.LocalQuads(_quads);
            QuadDrawing.Add(_batch, _textures.Get(sprite.Texture), _quads, drawn.Placement * worldToScreen, renderer.Color);
        }
    }
}
