using System.Numerics;
using Korvane.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>Draws the world's sprites through the main camera, in the engine's draw order.</summary>
public sealed class WorldPainter
{
    private readonly QuadBatch _batch;
    private readonly SpriteAtlas _textures;
    // Kept from frame to frame, so drawing the world allocates nothing and sorts only when the order changed.
    private readonly RenderOrder _order = new();
    private readonly List<TexturedQuad> _quads = [];

    public WorldPainter(QuadBatch batch, SpriteAtlas textures)
    {
        _batch = batch;
        _textures = textures;
    }

    public void Draw(Scene scene, Camera camera)
    {
        Matrix3x2 worldToScreen = camera.WorldToScreenMatrix;
        IReadOnlyList<SpriteRenderer> order = _order.Of(scene);
        for (int i = 0; i < order.Count; i++)
        {
            SpriteRenderer renderer = order[i];
            if (renderer.Sprite is not { } sprite)
                continue;
            _quads.Clear();
            renderer.LocalQuads(_quads);
            Texture2D texture = _textures.Get(sprite.Texture, out UvMap map);
            QuadDrawing.Add(_batch, texture, map, _quads, renderer.WorldPlacement * worldToScreen, renderer.Color);
        }
    }
}
