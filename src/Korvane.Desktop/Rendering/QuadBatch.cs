using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Collects textured quads with full 2D transforms (parents may rotate and mirror, which
/// SpriteBatch cannot express for nine-slices) and draws them as if in submission order, one
/// draw call per run of quads that share a texture. A quad joins an earlier run of its texture
/// when nothing drawn since covers any of its screen bounds, so moving it forward changes no pixel:
/// a screen of buttons, each a picture, a label and an icon, then costs a draw call per texture,
/// not three per button. It draws with MonoGame's sprite shader, the
/// smallest built-in one: textured, vertex-colored, no lighting or fog, which is all a quad needs
/// and costs the least to make and to compile before the first frame.
/// Colors and texels are premultiplied: textures are uploaded that way and callers pass
/// premultiplied vertex colors, so the one blend state is <see cref="BlendState.AlphaBlend"/>.
/// </summary>
public sealed class QuadBatch : IQuadSink, IDisposable
{
    private const int MaxQuads = 2048;
    private const int MaxRuns = 256;

    private struct Run
    {
        public Texture2D Texture;
        public QuadBounds Bounds;
        public int Count;
        public int Start;
    }

    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private readonly VertexPositionColorTexture[] _pending = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly int[] _pendingRun = new int[MaxQuads];
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = BuildIndices();
    private readonly Run[] _runs = new Run[MaxRuns];
    private int _runCount;
    private int _quadCount;
    // Whether every quad so far joined its run in the runs' order, so the pending quads already lie run by run.
    private bool _inRunOrder = true;
    private Microsoft.Xna.Framework.Color? _clear;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
    }

    public GraphicsDevice Device => _device;

    /// <summary>Draw calls issued since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads drawn since the last <see cref="Begin"/>.</summary>
    public int Quads { get; private set; }

    /// <summary>
    /// Starts a frame's pass whose vertex positions are in a screen of <paramref name="width"/> ×
    /// <paramref name="height"/>, y up, stretched over the viewport. The screen is cleared to
    /// <paramref name="clear"/> just before the pass's first draw, not now: whatever the painters send to
    /// the card meanwhile (new glyphs, baked outlines, pictures painted in) then goes up before the frame's
    /// drawing has begun. Sent after the clear, the first upload made the software rasteriser carry out
    /// the cleared frame there and then, some hundreds of microseconds of the main thread.
    /// </summary>
    public void Begin(float width, float height, Microsoft.Xna.Framework.Color clear)
    {
        // The sprite shader maps viewport pixels, y down, to the viewport; this maps the pass's screen onto them.
        Viewport viewport = _device.Viewport;
        _effect.TransformMatrix = Matrix.CreateScale(viewport.Width / width, -viewport.Height / height, 1f)
            * Matrix.CreateTranslation(0f, viewport.Height, 0f);
        _quadCount = 0;
        _runCount = 0;
        _clear = clear;
        DrawCalls = 0;
        Quads = 0;
    }

    /// <summary>Adds one quad from ready-made vertices (already in pass coordinates).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture bl, in VertexPositionColorTexture br,
        in VertexPositionColorTexture tr, in VertexPositionColorTexture tl)
    {
        int run = RunFor(texture, QuadBounds.Of(bl, br, tr, tl), 1);
        NoteOrder(run);
        _runs[run].Count++;
        int v = _quadCount * 4;
        _pending[v] = bl;
        _pending[v + 1] = br;
        _pending[v + 2] = tr;
        _pending[v + 3] = tl;
        _pendingRun[_quadCount] = run;
        _quadCount++;
    }

    /// <summary>
    /// Adds quads of one texture placed beforehand (four vertices each, as <see cref="Add(Texture2D, in VertexPositionColorTexture, in VertexPositionColorTexture, in VertexPositionColorTexture, in VertexPositionColorTexture)"/>
    /// takes them), all within <paramref name="bounds"/>: they go in together, in their order.
    /// </summary>
    public void Add(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> quads, in QuadBounds bounds)
    {
        while (quads.Length > 0)
        {
            int count = Math.Min(quads.Length / 4, MaxQuads);
            int run = RunFor(texture, bounds, count);
            NoteOrder(run);
            _runs[run].Count += count;
            quads[..(count * 4)].CopyTo(_pending.AsSpan(_quadCount * 4));
            _pendingRun.AsSpan(_quadCount, count).Fill(run);
            _quadCount += count;
            quads = quads[(count * 4)..];
        }
    }

    /// <summary>Quads joining a run that began before the last quad's leave the pending quads out of the runs' order.</summary>
    private void NoteOrder(int run)
    {
        if (_quadCount > 0 && run < _pendingRun[_quadCount - 1])
            _inRunOrder = false;
    }

    public void End()
    {
        Flush();
        ClearIfDue();
    }

    private void ClearIfDue()
    {
        if (_clear is null)
            return;
        long gl = GlSubmission.Begin();
        ClearNowIfDue();
        GlSubmission.End(gl);
    }

    private void ClearNowIfDue()
    {
        if (_clear is not { } color)
            return;
        _device.Clear(color);
        _clear = null;
    }

    /// <summary>
    /// The run <paramref name="count"/> quads within <paramref name="bounds"/> go into: the latest run of
    /// their texture that nothing drawn after it overlaps, else a new one; the batch is drawn first when
    /// it has no room left for them.
    /// </summary>
    private int RunFor(Texture2D texture, in QuadBounds bounds, int count)
    {
        int run = LatestClearRun(texture, bounds);
        if (_quadCount + count > MaxQuads || (run < 0 && _runCount == MaxRuns))
        {
            Flush();
            run = -1;
        }
        if (run < 0)
        {
            run = _runCount++;
            _runs[run] = new Run { Texture = texture, Bounds = bounds };
        }
        _runs[run].Bounds = _runs[run].Bounds.Union(bounds);
        return run;
    }

    /// <summary>The latest run of this texture that nothing drawn after it overlaps; -1 when there is none.</summary>
    private int LatestClearRun(Texture2D texture, in QuadBounds bounds)
    {
        for (int r = _runCount - 1; r >= 0; r--)
        {
            ref Run run = ref _runs[r];
            if (ReferenceEquals(run.Texture, texture))
                return r;
            if (run.Bounds.Overlaps(bounds))
                return -1;
        }
        return -1;
    }

    private void Flush()
    {
        if (_quadCount == 0)
            return;
        VertexPositionColorTexture[] vertices = InRunOrder();
        // The clear goes in the same section as the draws: under the frame benchmark each section costs two reads of the clock.
        long gl = GlSubmission.Begin();
        ClearNowIfDue();
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        // Mirrored sprites flip the winding, so nothing may be culled.
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        // The sprite shader has one pass, and nothing between the runs changes what it set.
        _effect.CurrentTechnique.Passes[0].Apply();
        for (int r = 0; r < _runCount; r++)
            Draw(_runs[r], vertices);
        GlSubmission.End(gl);
        Quads += _quadCount;
        _quadCount = 0;
        _runCount = 0;
        _inRunOrder = true;
    }

    /// <summary>
    /// The pending quads run by run, runs in the order they began, each run in its own order, with every
    /// run's start set. Mostly they already lie so (one run a frame, or runs that nothing joined later)
    /// and are drawn where they are.
    /// </summary>
    private VertexPositionColorTexture[] InRunOrder()
    {
        int start = 0;
        for (int r = 0; r < _runCount; r++)
        {
            _runs[r].Start = start;
            start += _runs[r].Count;
        }
        if (_inRunOrder)
            return _pending;
        for (int r = 0; r < _runCount; r++)
            _runs[r].Count = 0;
        for (int q = 0; q < _quadCount; q++)
        {
            ref Run run = ref _runs[_pendingRun[q]];
            _pending.AsSpan(q * 4, 4).CopyTo(_vertices.AsSpan((run.Start + run.Count) * 4, 4));
            run.Count++;
        }
        return _vertices;
    }

    private void Draw(in Run run, VertexPositionColorTexture[] vertices)
    {
        // After Apply, which binds the effect's own texture slot.
        _device.Textures[0] = run.Texture;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, run.Start * 4, run.Count * 4, _indices, 0, run.Count * 2);
        DrawCalls++;
    }

    private static short[] BuildIndices()
    {
        var indices = new short[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (short)v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)v;
            indices[i + 4] = (short)(v + 2);
            indices[i + 5] = (short)(v + 3);
        }
        return indices;
    }

    public void Dispose()
    {
        _effect.Dispose();
    }
}
