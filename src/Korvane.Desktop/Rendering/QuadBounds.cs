using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The screen box of one or more quads, widened a little, as filtering and edge pixels reach a little
/// past a quad: what the batch checks to tell whether moving a quad forward changes a pixel.
/// </summary>
public readonly record struct QuadBounds(float MinX, float MinY, float MaxX, float MaxY)
{
    private const float Slack = 1f;

    public static QuadBounds Of(in VertexPositionColorTexture bl, in VertexPositionColorTexture br,
        in VertexPositionColorTexture tr, in VertexPositionColorTexture tl) =>
        new(MathF.Min(MathF.Min(bl.Position.X, br.Position.X), MathF.Min(tr.Position.X, tl.Position.X)) - Slack,
            MathF.Min(MathF.Min(bl.Position.Y, br.Position.Y), MathF.Min(tr.Position.Y, tl.Position.Y)) - Slack,
            MathF.Max(MathF.Max(bl.Position.X, br.Position.X), MathF.Max(tr.Position.X, tl.Position.X)) + Slack,
            MathF.Max(MathF.Max(bl.Position.Y, br.Position.Y), MathF.Max(tr.Position.Y, tl.Position.Y)) + Slack);

    public QuadBounds Union(in QuadBounds other) =>
        new(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

    public bool Overlaps(in QuadBounds other) =>
        MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;
}
