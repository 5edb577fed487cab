using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>Takes placed quads: the batch drawing them this frame, or an element's kept quads (see <see cref="ScreenQuads"/>).</summary>
public interface IQuadSink
{
    /// <summary>One quad; corners bottom-left, bottom-right, top-right, top-left, in the batch's coordinates.</summary>
    void Add(Texture2D texture, in VertexPositionColorTexture bl, in VertexPositionColorTexture br,
        in VertexPositionColorTexture tr, in VertexPositionColorTexture tl);
}
