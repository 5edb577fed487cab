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
public sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 2048;
    private const int MaxRuns = 256;
    /// <summary>Bounds are widened by this much, as filtering and edge pixels reach a little past a quad.</summary>
    private const float BoundsSlack = 1f;

    private struct Run
    {
        public Texture2D Texture;
        public float MinX, MinY, MaxX, MaxY;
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

    /// <summary>Starts a pass whose vertex positions are in a screen of <paramref name="width"/> × <paramref name="height"/>, y up, stretched over the viewport.</summary>
    public void Begin(float width, float height)
    {
        // The sprite shader maps viewport pixels, y down, to the viewport; this maps the pass's screen onto them.
        Viewport viewport = _device.Viewport;
        _effect.TransformMatrix = Matrix.CreateScale(viewport.Width / width, -viewport.Height / height, 1f)
            * Matrix.CreateTranslation(0f, viewport.Height, 0f);
        _quadCount = 0;
        _runCount = 0;
        DrawCalls = 0;
        Quads = 0;
    }

    /// <summary>Adds one quad; corners in the pass's coordinates, in the order bottom-left, bottom-right, top-right, top-left.</summary>
    public void Add(Texture2D texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Microsoft.Xna.Framework.Color premultiplied) =>
        Add(texture,
            new VertexPositionColorTexture(new Vector3(corners[0], 0f), premultiplied, uvs[0]),
            new VertexPositionColorTexture(new Vector3(corners[1], 0f), premultiplied, uvs[1]),
            new VertexPositionColorTexture(new Vector3(corners[2], 0f), premultiplied, uvs[2]),
            new VertexPositionColorTexture(new Vector3(corners[3], 0f), premultiplied, uvs[3]));

    /// <summary>Adds one quad from ready-made vertices (already in pass coordinates).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture bl, in VertexPositionColorTexture br,
        in VertexPositionColorTexture tr, in VertexPositionColorTexture tl)
    {
        float minX = MathF.Min(MathF.Min(bl.Position.X, br.Position.X), MathF.Min(tr.Position.X, tl.Position.X)) - BoundsSlack;
        float maxX = MathF.Max(MathF.Max(bl.Position.X, br.Position.X), MathF.Max(tr.Position.X, tl.Position.X)) + BoundsSlack;
        float minY = MathF.Min(MathF.Min(bl.Position.Y, br.Position.Y), MathF.Min(tr.Position.Y, tl.Position.Y)) - BoundsSlack;
        float maxY = MathF.Max(MathF.Max(bl.Position.Y, br.Position.Y), MathF.Max(tr.Position.Y, tl.Position.Y)) + BoundsSlack;
        int run = RunFor(texture, minX, minY, maxX, maxY);
        if (_quadCount == MaxQuads || (run < 0 && _runCount == MaxRuns))
        {
            Flush();
            run = -1;
        }
        if (run < 0)
        {
            run = _runCount++;
            _runs[run] = new Run { Texture = texture, MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY };
        }
        ref Run r = ref _runs[run];
        r.MinX = MathF.Min(r.MinX, minX);
        r.MinY = MathF.Min(r.MinY, minY);
        r.MaxX = MathF.Max(r.MaxX, maxX);
        r.MaxY = MathF.Max(r.MaxY, maxY);
        r.Count++;
        int v = _quadCount * 4;
        _pending[v] = bl;
        _pending[v + 1] = br;
        _pending[v + 2] = tr;
        _pending[v + 3] = tl;
        _pendingRun[_quadCount] = run;
        _quadCount++;
    }

    public void End() => Flush();

    /// <summary>The latest run of this texture that nothing drawn after it overlaps; -1 when there is none.</summary>
    private int RunFor(Texture2D texture, float minX, float minY, float maxX, float maxY)
    {
        for (int r = _runCount - 1; r >= 0; r--)
        {
            ref Run run = ref _runs[r];
            if (ReferenceEquals(run.Texture, texture))
                return r;
            if (run.MinX < maxX && minX < run.MaxX && run.MinY < maxY && minY < run.MaxY)
                return -1;
        }
        return -1;
    }

    private void Flush()
    {
        if (_quadCount == 0)
            return;
        // The quads of each run together, runs in the order they began, each run in its own order.
        int start = 0;
        for (int r = 0; r < _runCount; r++)
        {
            _runs[r].Start = start;
            start += _runs[r].Count;
            _runs[r].Count = 0;
        }
        for (int q = 0; q < _quadCount; q++)
        {
            ref Run run = ref _runs[_pendingRun[q]];
            _pending.AsSpan(q * 4, 4).CopyTo(_vertices.AsSpan((run.Start + run.Count) * 4, 4));
            run.Count++;
        }
        long gl = GlSubmission.Begin();
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        // Mirrored sprites flip the winding, so nothing may be culled.
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        // The sprite shader has one pass, and nothing between the runs changes what it set.
        _effect.CurrentTechnique.Passes[0].Apply();
        for (int r = 0; r < _runCount; r++)
            Draw(_runs[r]);
        GlSubmission.End(gl);
        Quads += _quadCount;
        _quadCount = 0;
        _runCount = 0;
    }

    private void Draw(in Run run)
    {
        // After Apply, which binds the effect's own texture slot.
        _device.Textures[0] = run.Texture;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, run.Start * 4, run.Count * 4, _indices, 0, run.Count * 2);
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
