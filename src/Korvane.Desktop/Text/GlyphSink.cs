using FontStashSharp.Interfaces;
using Korvane.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Text;

/// <summary>
/// Receives FontStashSharp's glyph quads (text pixels, y down from the pen) and keeps them in
/// <see cref="Capture"/>, tagged with <see cref="CaptureRun"/>, for <see cref="TextPainter"/> to place
/// and draw. Without a capture list the glyphs only reach the atlas.
/// </summary>
public sealed class GlyphSink : IFontStashRenderer2
{
    private readonly QuadBatch _batch;

    public GlyphSink(QuadBatch batch) => _batch = batch;

    public GraphicsDevice GraphicsDevice => _batch.Device;

    public List<ShapedText.Glyph>? Capture { get; set; }

    public int CaptureRun { get; set; }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        Capture?.Add(new ShapedText.Glyph(texture, CaptureRun, topLeft, topRight, bottomLeft, bottomRight));
}
