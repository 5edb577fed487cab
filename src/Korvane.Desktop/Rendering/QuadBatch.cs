using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Collects textured quads with full 2D transforms (parents may rotate and mirror, which
/// SpriteBatch cannot express for nine-slices) and draws them in submission order, one
/// draw call per run of quads that share a texture. It draws with MonoGame's sprite shader, the
/// smallest built-in one: textured, vertex-colored, no lighting or fog, which is all a quad needs
/// and costs the least to make and to compile before the first frame.
/// Colors and texels are premultiplied: textures are uploaded that way and callers pass
/// premultiplied vertex colors, so the one blend state is <see cref="BlendState.AlphaBlend"/>.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 2048;

    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = BuildIndices();
    private Texture2D? _texture;
    private int _quadCount;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        White = new Texture2D(device, 1, 1);
        // As bytes, the way every other texture is filled: one SetData instantiation for the runtime to compile, not two.
        White.SetData(new byte[] { 255, 255, 255, 255 });
    }

    /// <summary>A 1×1 white texel for flat rectangles.</summary>
    public Texture2D White { get; }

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
        _texture = null;
        DrawCalls = 0;
        Quads = 0;
    }

    /// <summary>Adds one quad; corners in the pass's coordinates, in the order bottom-left, bottom-right, top-right, top-left.</summary>
    public void Add(Texture2D texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Microsoft.Xna.Framework.Color premultiplied)
    {
        PrepareFor(texture);
        int v = _quadCount * 4;
        for (int i = 0; i < 4; i++)
            _vertices[v + i] = new VertexPositionColorTexture(new Vector3(corners[i], 0f), premultiplied, uvs[i]);
        _quadCount++;
    }

    /// <summary>Adds one quad from ready-made vertices (already in pass coordinates).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture bl, in VertexPositionColorTexture br,
        in VertexPositionColorTexture tr, in VertexPositionColorTexture tl)
    {
        PrepareFor(texture);
        int v = _quadCount * 4;
        _vertices[v] = bl;
        _vertices[v + 1] = br;
        _vertices[v + 2] = tr;
        _vertices[v + 3] = tl;
        _quadCount++;
    }

    public void End() => Flush();

    private void PrepareFor(Texture2D texture)
    {
        if (_quadCount > 0 && (!ReferenceEquals(texture, _texture) || _quadCount == MaxQuads))
            Flush();
        _texture = texture;
    }

    private void Flush()
    {
        if (_quadCount == 0 || _texture is null)
            return;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        // Mirrored sprites flip the winding, so nothing may be culled.
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (EffectPass pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            // After Apply, which binds the effect's own texture slot.
            _device.Textures[0] = _texture;
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quadCount * 4, _indices, 0, _quadCount * 2);
            DrawCalls++;
        }
        Quads += _quadCount;
        _quadCount = 0;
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
        White.Dispose();
    }
}
