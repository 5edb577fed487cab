using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// One element's quads as last placed on the screen, kept with what they were placed for. A UI element
/// that did not change since the last frame (most of them, most frames) is then handed to the batch as
/// it stands, a span per texture, instead of being laid out, transformed and tinted quad by quad again.
/// </summary>
public sealed class ScreenQuads : IQuadSink
{
    private readonly record struct Segment(Texture2D Texture, int Start, int Count, QuadBounds Bounds);

    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4 * 8];
    private readonly List<Segment> _segments = [];
    private int _quads;

    /// <summary>Starts placing anew: what was kept is dropped.</summary>
    public void Clear()
    {
        _quads = 0;
        _segments.Clear();
    }

    /// <summary>Adds a quad (corners bottom-left, bottom-right, top-right, top-left, in the batch's coordinates).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture bl, in VertexPositionColorTexture br,
        in VertexPositionColorTexture tr, in VertexPositionColorTexture tl)
    {
        if (_vertices.Length < (_quads + 1) * 4)
            Array.Resize(ref _vertices, _vertices.Length * 2);
        int v = _quads * 4;
        _vertices[v] = bl;
        _vertices[v + 1] = br;
        _vertices[v + 2] = tr;
        _vertices[v + 3] = tl;
        QuadBounds bounds = QuadBounds.Of(bl, br, tr, tl);
        if (_segments.Count > 0 && ReferenceEquals(_segments[^1].Texture, texture))
        {
            Segment last = _segments[^1];
            _segments[^1] = last with { Count = last.Count + 1, Bounds = last.Bounds.Union(bounds) };
        }
        else
            _segments.Add(new Segment(texture, _quads, 1, bounds));
        _quads++;
    }

    /// <summary>Hands every kept quad to the batch, in the order they were added.</summary>
    public void Submit(QuadBatch batch)
    {
        for (int s = 0; s < _segments.Count; s++)
        {
            Segment segment = _segments[s];
            batch.Add(segment.Texture, _vertices.AsSpan(segment.Start * 4, segment.Count * 4), segment.Bounds);
        }
    }
}
