using System.Numerics;
using FontStashSharp;
using Korvane.Desktop.Rendering;
using Korvane.Engine;

namespace Korvane.Desktop.Text;

/// <summary>
/// Measures and draws UI texts. The engine lays the runs out in the element's units; here each
/// text is rasterised at its size on screen (rounded to whole pixels so a scale animation does
/// not fill the glyph atlas with hundreds of sizes) and mapped back into the element.
/// </summary>
public sealed class TextPainter : ITextMeasurer
{
    /// <summary>How far a bold text without a bold face is thickened, as a share of its size.</summary>
    public const float FauxBoldShare = 0.04f;

    private readonly FontLibrary _fonts;
    private readonly GlyphSink _sink;

    public TextPainter(FontLibrary fonts, QuadBatch batch)
    {
        _fonts = fonts;
        _sink = new GlyphSink(batch);
    }

    public float MeasureWidth(string text, UiText style) =>
        Sized(style) is { } sized ? sized.Font.MeasureString(text).X / sized.PixelsPerUnit : 0f;

    public float LineHeight(UiText style) =>
        Sized(style) is { } sized ? sized.Font.LineHeight / sized.PixelsPerUnit : style.FontSize;

    public void Draw(UiText text, UiRect rect)
    {
        if (text.Content.Length == 0 || Sized(text) is not { } sized)
            return;
        TextLayout layout = text.Layout(this);
        Matrix3x2 toScreen = rect.LocalToScreen;
        bool fauxBold = text.Bold && !sized.Choice.IsBoldFace;
        foreach (TextPass pass in text.Passes())
        {
            DrawPass(layout, pass, text.Color.A, sized, toScreen, Vector2.Zero);
            if (fauxBold)
                DrawPass(layout, pass, text.Color.A, sized, toScreen, new Vector2(text.FontSize * FauxBoldShare, 0f));
        }
    }

    private void DrawPass(TextLayout layout, TextPass pass, float alpha, SizedFont sized, Matrix3x2 toScreen, Vector2 nudge)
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

    private SizedFont? Sized(UiText text)
    {
        if (_fonts.Choose(text.Font, text.Bold) is not { } choice || text.FontSize <= 0)
            return null;
        UiRect? rect = text.Object.GetComponent<UiRect>();
        float screenScale = rect is null ? 1f : ScaleOf(rect.LocalToScreen);
        int pixels = Math.Max(1, (int)MathF.Round(text.FontSize * screenScale));
        return new SizedFont(choice, choice.System.GetFont(pixels), pixels / (float)text.FontSize);
    }

    private static float ScaleOf(Matrix3x2 m) => new Vector2(m.M11, m.M12).Length();

    /// <param name="PixelsPerUnit">text pixels per unit of the element</param>
    private sealed record SizedFont(FontLibrary.FontChoice Choice, DynamicSpriteFont Font, float PixelsPerUnit);
}
