using FontStashSharp.Interfaces;
using Korvane.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Text;

/// <summary>
/// Receives FontStashSharp's glyph quads (laid out y down from the pen) and hands them to the
/// quad batch in screen pixels, y up, starting at <see cref="Pen"/>.
/// </summary>
public sealed class GlyphSink : IFontStashRenderer2
{
    private readonly QuadBatch _batch;

    public GlyphSink(QuadBatch batch) => _batch = batch;

    public GraphicsDevice GraphicsDevice => _batch.Device;

    /// <summary>Top-left of the text line, screen pixels, origin bottom-left.</summary>
    public Vector2 Pen { get; set; }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        _batch.Add(texture, Flip(bottomLeft), Flip(bottomRight), Flip(topRight), Flip(topLeft));
    }

    private VertexPositionColorTexture Flip(VertexPositionColorTexture vertex)
    {
        vertex.Position = new Vector3(Pen.X + vertex.Position.X, Pen.Y - vertex.Position.Y, 0f);
        return vertex;
    }
}
