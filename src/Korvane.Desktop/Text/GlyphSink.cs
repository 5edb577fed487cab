using System.Numerics;
using FontStashSharp.Interfaces;
using Korvane.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Text;

/// <summary>
/// Receives FontStashSharp's glyph quads (text pixels, y down from the pen) and hands them to the
/// quad batch through <see cref="Placement"/>, which maps text pixels to screen pixels.
/// </summary>
public sealed class GlyphSink : IFontStashRenderer2
{
    private readonly QuadBatch _batch;

    public GlyphSink(QuadBatch batch) => _batch = batch;

    public GraphicsDevice GraphicsDevice => _batch.Device;

    public Matrix3x2 Placement { get; set; } = Matrix3x2.Identity;

    /// <summary>While set, glyphs reach the atlas but no quad reaches the batch.</summary>
    public bool Discarding { get; set; }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (Discarding)
            return;
        _batch.Add(texture, Place(bottomLeft), Place(bottomRight), Place(topRight), Place(topLeft));
    }

    private VertexPositionColorTexture Place(VertexPositionColorTexture vertex)
    {
        Vector2 screen = Vector2.Transform(new Vector2(vertex.Position.X, vertex.Position.Y), Placement);
        vertex.Position = new Microsoft.Xna.Framework.Vector3(screen.X, screen.Y, 0f);
        return vertex;
    }
}
