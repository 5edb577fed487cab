using System.Numerics;
using Korvane.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Korvane.Desktop.Rendering;

/// <summary>Feeds the engine's textured quads to the batch or to an element's kept quads: through a placement, tinted, texture rows flipped, onto the picture's place in its texture.</summary>
public static class QuadDrawing
{
    public static void Add(IQuadSink sink, Texture2D texture, in UvMap map, IReadOnlyList<TexturedQuad> quads, Matrix3x2 placement, Color tint)
    {
        var color = PremultipliedColor.From(tint);
        if (color.A == 0)
            return;
        Span<VertexPositionColorTexture> vertices = stackalloc VertexPositionColorTexture[4];
        Span<Vector2> placed = stackalloc Vector2[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        for (int q = 0; q < quads.Count; q++)
        {
            TexturedQuad quad = quads[q];
            quad.Corners(placement, placed);
            quad.UvCorners(uv);
            for (int i = 0; i < 4; i++)
            {
                // Engine texture coordinates start at the bottom row; the uploaded texture starts at the top.
                vertices[i] = new VertexPositionColorTexture(new XnaVector3(placed[i].X, placed[i].Y, 0f), color,
                    new XnaVector2(map.U(uv[i].X), map.V(1f - uv[i].Y)));
            }
            sink.Add(texture, vertices[0], vertices[1], vertices[2], vertices[3]);
        }
    }
}
