using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;

namespace Korvane.Desktop.Text;

/// <summary>
/// Draws UI texts. The engine lays the runs out in the element's units with <see cref="TextMetrics"/>;
/// here each text is drawn at its size on screen and mapped back into the element.
/// </summary>
public sealed class TextPainter
{
    /// <summary>How far a bold text without a bold face is thickened, as a share of its size.</summary>
    public const float FauxBoldShare = 0.04f;

    private readonly TextMetrics _metrics;
    private readonly GlyphSink _sink;

    public TextPainter(TextMetrics metrics, QuadBatch batch)
    {
        _metrics = metrics;
        _sink = new GlyphSink(batch);
    }

    /// <summary>
    /// Puts the text's glyphs into the atlas without drawing it. A software rasteriser must finish
    /// every queued draw that reads the atlas before a glyph can be written into it, so writing all
    /// of a frame's new glyphs before its first draw spares it a stall for each text.
    /// </summary>
    public void PrepareGlyphs(UiText text)
    {
        if (text.Content.Length == 0 || _metrics.Sized(text) is not { } sized)
            return;
        _sink.Discarding = true;
        try
        {
            // Outline, shadow and face draw the same glyphs, only moved and tinted, so one pass meets them all.
            foreach (PlacedRun run in text.Layout(sized).Runs)
                sized.Font.DrawText(_sink, run.Text, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Color.White);
        }
        finally
        {
            _sink.Discarding = false;
        }
    }

    public void Draw(UiText text, UiRect rect)
    {
        if (text.Content.Length == 0 || _metrics.Sized(text) is not { } sized)
            return;
        TextLayout layout = text.Layout(sized);
        Matrix3x2 toScreen = rect.LocalToScreen;
        bool fauxBold = text.Bold && !sized.Choice.IsBoldFace;
        foreach (TextPass pass in text.Passes())
        {
            DrawPass(layout, pass, text.Color.A, sized, toScreen, Vector2.Zero);
            if (fauxBold)
                DrawPass(layout, pass, text.Color.A, sized, toScreen, new Vector2(text.FontSize * FauxBoldShare, 0f));
        }
    }

    private void DrawPass(TextLayout layout, TextPass pass, float alpha, TextMetrics.SizedFont sized, Matrix3x2 toScreen, Vector2 nudge)
    {
        foreach (PlacedRun run in layout.Runs)
        {
            Color color = pass.Color is { } shadow ? shadow.WithAlpha(shadow.A * alpha) : run.Color;
            Vector2 pen = run.TopLeft + pass.Offset + nudge;
            // Text pixels run y down from the pen; the element's units run y up.
            _sink.Placement = Matrix3x2.CreateScale(1f / sized.PixelsPerUnit, -1f / sized.PixelsPerUnit)
                * Matrix3x2.CreateTranslation(pen) * toScreen;
            sized.Font.DrawText(_sink, run.Text, Microsoft.Xna.Framework.Vector2.Zero, PremultipliedColor.From(color));
        }
    }
}
