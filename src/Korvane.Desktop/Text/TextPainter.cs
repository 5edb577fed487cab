using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Text;

/// <summary>
/// Draws UI texts. The engine lays the runs out in the element's units with <see cref="TextMetrics"/>;
/// here each text is drawn at its size on screen and mapped back into the element. A text's glyph
/// quads are kept (see <see cref="ShapedText"/>) until it changes, so a frame only places them.
/// </summary>
public sealed class TextPainter
{
    /// <summary>How far a bold text without a bold face is thickened, as a share of its size.</summary>
    public const float FauxBoldShare = 0.04f;

    private readonly TextMetrics _metrics;
    private readonly QuadBatch _batch;
    private readonly GlyphSink _sink;
    private readonly ConditionalWeakTable<UiText, ShapedText> _shaped = new();

    public TextPainter(TextMetrics metrics, QuadBatch batch)
    {
        _metrics = metrics;
        _batch = batch;
        _sink = new GlyphSink(batch);
    }

    /// <summary>
    /// Puts the text's glyphs into the atlas without drawing it. A software rasteriser must finish
    /// every queued draw that reads the atlas before a glyph can be written into it, so writing all
    /// of a frame's new glyphs before its first draw spares it a stall for each text.
    /// </summary>
    public void PrepareGlyphs(UiText text) => Shape(text);

    public void Draw(UiText text, UiRect rect)
    {
        if (Shape(text) is not { } shaped)
            return;
        Matrix3x2 toScreen = rect.LocalToScreen;
        bool fauxBold = text.Bold && !shaped.Sized.Choice.IsBoldFace;
        var nudge = new Vector2(text.FontSize * FauxBoldShare, 0f);
        Color own = text.Color;
        IReadOnlyList<TextPass> passes = text.Passes();
        for (int p = 0; p < passes.Count; p++)
        {
            TextPass pass = passes[p];
            DrawPass(shaped, pass, own, toScreen, Vector2.Zero);
            if (fauxBold)
                DrawPass(shaped, pass, own, toScreen, nudge);
        }
    }

    /// <summary>The text's kept glyphs, shaped again when it changed; null when it shows nothing.</summary>
    private ShapedText? Shape(UiText text)
    {
        if (text.Content.Length == 0 || _metrics.Sized(text) is not { } sized)
            return null;
        RectangleF rect = text.Object.GetComponent<UiRect>()?.LocalRect ?? RectangleF.Empty;
        if (_shaped.TryGetValue(text, out ShapedText? kept) && kept.Matches(text, sized, rect))
            return kept;
        TextLayout layout = TextLayout.Arrange(text.Runs(), ShapedText.OwnColor, rect, text.Alignment, text, sized);
        var glyphs = new List<ShapedText.Glyph>();
        _sink.Capture = glyphs;
        try
        {
            for (int run = 0; run < layout.Runs.Count; run++)
            {
                _sink.CaptureRun = run;
                sized.Font.DrawText(_sink, layout.Runs[run].Text, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Color.White);
            }
        }
        finally
        {
            _sink.Capture = null;
        }
        var shaped = new ShapedText(text, sized, rect, layout.Runs, glyphs);
        _shaped.AddOrUpdate(text, shaped);
        return shaped;
    }

    private void DrawPass(ShapedText shaped, TextPass pass, Color own, Matrix3x2 toScreen, Vector2 nudge)
    {
        float pixelsPerUnit = shaped.Sized.PixelsPerUnit;
        // Text pixels run y down from the pen; the element's units run y up.
        Matrix3x2 pixelsToUnits = Matrix3x2.CreateScale(1f / pixelsPerUnit, -1f / pixelsPerUnit);
        Matrix3x2[] placements = shaped.RunPlacements;
        for (int run = 0; run < placements.Length; run++)
            placements[run] = pixelsToUnits * Matrix3x2.CreateTranslation(shaped.RunPens[run] + pass.Offset + nudge) * toScreen;
        Microsoft.Xna.Framework.Color passColor = pass.Color is { } shade ? PremultipliedColor.From(shade.WithAlpha(shade.A * own.A)) : default;
        Microsoft.Xna.Framework.Color ownColor = PremultipliedColor.From(own);
        int lastRun = -1;
        Microsoft.Xna.Framework.Color color = default;
        foreach (ref readonly ShapedText.Glyph glyph in shaped.Glyphs.AsSpan())
        {
            if (glyph.Run != lastRun)
            {
                lastRun = glyph.Run;
                color = pass.Color is not null ? passColor
                    : shaped.RunColors[glyph.Run] is { } tag ? PremultipliedColor.From(tag) : ownColor;
            }
            Matrix3x2 placement = placements[glyph.Run];
            _batch.Add(glyph.Texture, Place(glyph.BottomLeft, placement, color), Place(glyph.BottomRight, placement, color),
                Place(glyph.TopRight, placement, color), Place(glyph.TopLeft, placement, color));
        }
    }

    private static VertexPositionColorTexture Place(VertexPositionColorTexture vertex, Matrix3x2 placement, Microsoft.Xna.Framework.Color color)
    {
        Vector2 screen = Vector2.Transform(new Vector2(vertex.Position.X, vertex.Position.Y), placement);
        vertex.Position = new Microsoft.Xna.Framework.Vector3(screen.X, screen.Y, 0f);
        vertex.Color = color;
        return vertex;
    }
}
