using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using System.Diagnostics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Text;

/// <summary>
/// Draws UI texts. The engine lays the runs out in the element's units with <see cref="TextMetrics"/>;
/// here each text is drawn at its size on screen and mapped back into the element. A text's glyph
/// quads are kept (see <see cref="ShapedText"/>) until it changes, and placed on the screen again only
/// when it moves or changes color, so a frame mostly hands the batch what it drew the frame before.
/// </summary>
public sealed class TextPainter
{
    /// <summary>How far a bold text without a bold face is thickened, as a share of its size.</summary>
    public const float FauxBoldShare = 0.04f;

    private readonly TextMetrics _metrics;
    private readonly QuadBatch _batch;
    private readonly GlyphSink _sink;
    private readonly OutlineAtlas _outlines;
    // Room for the text being shaped; what is kept is copied out of it.
    private readonly List<PlacedRun> _placed = [];
    private readonly List<ShapedText.Glyph> _captured = [];

    public TextPainter(TextMetrics metrics, QuadBatch batch, SpriteAtlas pages)
    {
        _metrics = metrics;
        _batch = batch;
        _sink = new GlyphSink(batch);
        _outlines = new OutlineAtlas(pages);
    }

    /// <summary>
    /// Main-thread time a frame may spend baking outlines (see <see cref="OutlineAtlas"/>). A text not
    /// baked yet is drawn copy by copy meanwhile, so a screen full of new texts (the first frame, the
    /// first run) is baked over a few frames instead of holding one of them up.
    /// </summary>
    public static readonly TimeSpan BakeBudgetPerFrame = TimeSpan.FromMilliseconds(1);

    private long _bakeUntil;

    private readonly RoundsAhead _ahead = new();
    // Shapings and bakes done so far: a round ahead that moves it found work.
    private long _work;

    /// <summary>
    /// Spends what the frame's baking budget has left on texts not shown yet (the run's HUD, the cards),
    /// in turn from frame to frame, so that their glyphs are in the atlas and baked before the screen
    /// that first shows them comes up: the first PLAY and the first game-over card then find them ready.
    /// Once a whole round finds nothing left to do, it stops for good: a text shown later only has a
    /// few new glyphs at most.
    /// </summary>
    public void PrepareAhead(IReadOnlyList<Component> components)
    {
        for (int looked = 0; !_ahead.Done && looked < components.Count && !OutOfBakingTime; looked++)
        {
            long before = _work;
            if (components[_ahead.Next(components.Count)] is not UiText text)
                continue;
            if (!text.Object.ActiveInHierarchy && Shape(text) is { } shaped)
            {
                Bake(text, shaped);
                PrepareCounter(text, shaped);
            }
            else if (text.Object.ActiveInHierarchy && text.HostDrawing is ShapedText shown)
                PrepareCounter(text, shown);
            if (_work != before)
                _ahead.Worked();
        }
    }

    /// <summary>
    /// Whether the text is drawn at its size at rest: a popup springing in passes through sizes it
    /// shows for a frame or two, whose glyphs readied ahead would only fill the atlas.
    /// </summary>
    private static bool AtRest(UiText text, ShapedText shaped)
    {
        float? canvas = text.Object.Rect?.Canvas?.ScaleFactor;
        int rest = Math.Min(TextMetrics.MaxGlyphPixels, TextMetrics.PixelSize(text.FontSize, canvas ?? 1f, canvas));
        return shaped.Request.Pixels == rest;
    }

    private static bool ShowsANumber(string content)
    {
        foreach (char c in content)
        {
            if (char.IsAsciiDigit(c))
                return true;
        }
        return false;
    }

    /// <summary>
    /// What a score, a clock or a timer may come to show that it does not yet. Its other characters
    /// (a clock's colon, a timer's point and unit, a popup's sign) come with it from its first showing;
    /// readied for every counter's look, they would take room on the atlas's page for nothing.
    /// </summary>
    public const string CounterCharacters = "0123456789,";

    /// <summary>
    /// A text showing a number will show others: each new digit would otherwise be rasterised and
    /// baked in the frame that first shows it (a run's clock counting down shows one a second, some
    /// of the slowest frames of its first seconds). So <see cref="CounterCharacters"/> are put in the
    /// atlas ahead, and baked in the text's look; then the kerning of every pair they can make, with
    /// each other and with the text's other characters (a clock's colon), is looked up.
    /// </summary>
    private void PrepareCounter(UiText text, ShapedText shaped)
    {
        if (shaped.Sized.Table is not { } table || !ShowsANumber(text.Content) || !AtRest(text, shaped))
            return;
        OutlineStyle? look = BakeStyle(text, shaped);
        GlyphBitmaps.IGlyphStore? store = shaped.Sized.Choice.Glyphs;
        int styleNumber = look is { } known ? _outlines.StyleNumber(known) : -1;
        foreach (char c in CounterCharacters)
        {
            if (OutOfBakingTime)
                return;
            GlyphTable.Character character = table.Of(c);
            if (!character.Drawn)
            {
                table.Drawn(c, _sink);
                _work++;
            }
            if (look is { } style && store is not null && character.Quad is { } quad && character.BakedIn(styleNumber) is null
                && BakeGlyph(quad, store, style) is { } made)
            {
                character.KeepBaked(styleNumber, made);
                _work++;
            }
        }
        ReadyKernings(table, text.Content);
    }

    private void ReadyKernings(GlyphTable table, string content)
    {
        foreach (char first in CounterCharacters)
        {
            foreach (char second in CounterCharacters)
            {
                if (OutOfBakingTime)
                    return;
                if (table.ReadyKerning(first, second))
                    _work++;
            }
            foreach (char other in content)
            {
                if (OutOfBakingTime)
                    return;
                if (CounterCharacters.Contains(other))
                    continue;
                if (table.ReadyKerning(first, other) | table.ReadyKerning(other, first))
                    _work++;
            }
        }
    }

    /// <summary>Sends the outlines baked while drawing this frame to the card; before the frame's quads are drawn.</summary>
    public void EndFrame() => _outlines.Upload();

    /// <summary>The pages of the font atlas and of the outline atlas, for the tests of their growth.</summary>
    internal (int Font, int Outline) AtlasPages => (_metrics.FontAtlasPages, _outlines.PageCount);

    /// <summary>
    /// Glyphs rasterised, outline pictures baked and kerning pairs looked up so far, and whether readying
    /// ahead has found nothing left to do, for the tests of what a frame has to make.
    /// </summary>
    internal (int Rasterised, int Baked, int Kerned, bool ReadyAhead) Work =>
        (_metrics.GlyphsRasterised, _outlines.PictureCount, _metrics.KerningsLookedUp, _ahead.Done);

    /// <summary>A new frame: its baking budget starts now.</summary>
    public void BeginFrame() =>
        _bakeUntil = Stopwatch.GetTimestamp() + (long)(BakeBudgetPerFrame.TotalSeconds * Stopwatch.Frequency);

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
        Color own = text.Color;
        var baked = Bake(text, shaped);
        if (!shaped.IsPlacedFor(toScreen, own, (text.Outline, text.Shadow)))
            Place(text, shaped, baked, own, toScreen);
        shaped.Screen.Submit(_batch);
    }

    /// <summary>Places the text's quads on the screen anew, baked or copy by copy.</summary>
    private static void Place(UiText text, ShapedText shaped, (ShapedText.Glyph Backing, ShapedText.Glyph Face)[]? baked, Color own, Matrix3x2 toScreen)
    {
        shaped.Screen.Clear();
        if (baked is not null)
        {
            PlaceBaked(shaped, baked, own, toScreen);
            return;
        }
        bool fauxBold = text.Bold && !shaped.Sized.Choice.IsBoldFace;
        var nudge = new Vector2(text.FontSize * FauxBoldShare, 0f);
        IReadOnlyList<TextPass> passes = text.Passes();
        for (int p = 0; p < passes.Count; p++)
        {
            TextPass pass = passes[p];
            PlacePass(shaped, pass, own, toScreen, Vector2.Zero);
            if (fauxBold)
                PlacePass(shaped, pass, own, toScreen, nudge);
        }
    }

    /// <summary>The text's kept glyphs, shaped again when it changed; null when it shows nothing.</summary>
    private ShapedText? Shape(UiText text)
    {
        if (text.Content.Length == 0)
            return null;
        var kept = text.HostDrawing as ShapedText;
        TextMetrics.SizedRequest request = TextMetrics.RequestOf(text);
        TextMetrics.SizedFont? sized = kept is not null && kept.Request.IsSameAs(request) ? kept.Sized : _metrics.Sized(request);
        if (sized is null)
            return null;
        RectangleF rect = text.Object.Rect?.LocalRect ?? RectangleF.Empty;
        if (kept is not null && kept.Matches(text, sized, rect))
        {
            kept.Request = request;
            return kept;
        }
        _work++;
        TextLayout.ArrangeInto(_placed, text, ShapedText.OwnColor, rect, sized);
        List<ShapedText.Glyph> glyphs = _captured;
        glyphs.Clear();
        if (sized.Table is { } table && _placed.TrueForAll(run => GlyphTable.Serves(run.Text)))
        {
            for (int run = 0; run < _placed.Count; run++)
                table.Shape(_placed[run].Text, run, _sink, glyphs);
        }
        else
            DrawRuns(sized, glyphs);
        if (kept is not null)
            kept.Refill(text, sized, rect, _placed, glyphs);
        else
            text.HostDrawing = kept = new ShapedText(text, sized, rect, _placed, glyphs);
        kept.Request = request;
        return kept;
    }

    /// <summary>The runs' quads as FontStashSharp draws them, each named by its glyph where it can be.</summary>
    private void DrawRuns(TextMetrics.SizedFont sized, List<ShapedText.Glyph> glyphs)
    {
        _sink.Capture = glyphs;
        try
        {
            for (int run = 0; run < _placed.Count; run++)
            {
                _sink.CaptureRun = run;
                sized.Font.DrawText(_sink, _placed[run].Text, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Color.White);
            }
        }
        finally
        {
            _sink.Capture = null;
        }
        if (sized.Choice.Glyphs is { } store)
            NameGlyphs(glyphs, _placed, store);
    }

    /// <summary>
    /// Tells which glyph each captured quad shows: FontStashSharp draws a quad for each character
    /// of a run that has a bitmap, in order, so the characters are walked alongside the quads. Where
    /// that does not come out, the quads stay unnamed and the text is not baked.
    /// </summary>
    private static void NameGlyphs(List<ShapedText.Glyph> glyphs, IReadOnlyList<PlacedRun> runs, GlyphBitmaps.IGlyphStore store)
    {
        int next = 0;
        for (int run = 0; run < runs.Count; run++)
        {
            foreach (System.Text.Rune character in runs[run].Text.EnumerateRunes())
            {
                if (next >= glyphs.Count || glyphs[next].Run != run)
                    break;
                ShapedText.Glyph glyph = glyphs[next];
                if (store.GetGlyphId(character.Value) is { } id && store.TryGetBitmap(id, glyph.Width, glyph.Height, out _))
                {
                    glyphs[next] = glyph with { GlyphId = id };
                    next++;
                }
            }
        }
    }

    /// <summary>
    /// The text's glyphs with the outline and shadow baked in, baked now if they are not yet; null for
    /// a text without both, one thickened by hand, or one whose glyphs are not drawn pixel for pixel.
    /// A glyph laid out from a <see cref="GlyphTable"/> keeps its baking there, so a text that changed
    /// finds the glyphs it shares with any text of its font and look baked already.
    /// </summary>
    private (ShapedText.Glyph Backing, ShapedText.Glyph Face)[]? Bake(UiText text, ShapedText shaped)
    {
        var style = (text.Outline, text.Shadow);
        if (shaped.BakedFor == style)
            return shaped.Baked;
        shaped.Baked = null;
        if (BakeStyle(text, shaped) is not { } look || shaped.Sized.Choice.Glyphs is not { } store)
            return CannotBake(shaped, style);
        _work++;
        int styleNumber = StyleNumberOf(shaped, look);
        var baked = shaped.BakeRoom();
        for (int i = 0; i < baked.Length; i++)
        {
            ShapedText.Glyph glyph = shaped.Glyphs[i];
            if (glyph.Character?.BakedIn(styleNumber) is { } kept)
            {
                baked[i] = (kept.Backing.Moved(glyph.Pen, glyph.Run), kept.Face.Moved(glyph.Pen, glyph.Run));
                continue;
            }
            // Out of time or of room for this frame: the glyphs baked so far stay in the atlas, the rest come next frame.
            if (OutOfBakingTime)
                return null;
            if (BakeGlyph(glyph, store, look) is not { } made)
                return CannotBake(shaped, style);
            baked[i] = made;
            glyph.Character?.KeepBaked(styleNumber, (made.Backing.Moved(-glyph.Pen, 0), made.Face.Moved(-glyph.Pen, 0)));
        }
        shaped.Baked = baked;
        shaped.BakedFor = style;
        return baked;
    }

    /// <summary>
    /// The atlas's number for the look, kept with the text: a clock or a score shaped anew keeps its look,
    /// and the atlas's lookup, on a path that runs about once a second and so always cold, took some 9 microseconds.
    /// </summary>
    private int StyleNumberOf(ShapedText shaped, OutlineStyle look)
    {
        if (shaped.StyleNumbered is { } kept && kept.Look == look)
            return kept.Number;
        int number = _outlines.StyleNumber(look);
        shaped.StyleNumbered = (look, number);
        return number;
    }

    private bool OutOfBakingTime => Stopwatch.GetTimestamp() > _bakeUntil || _outlines.WaitingRoomFull;

    /// <summary>The look the text's glyphs are baked in; null where they cannot be (see <see cref="Bake"/>).</summary>
    private static OutlineStyle? BakeStyle(UiText text, ShapedText shaped) =>
        text.Outline is { } outline && text.Shadow is { } shadow && !(text.Bold && !shaped.Sized.Choice.IsBoldFace)
            ? OutlineStyle.Of(outline, shadow, shaped.Sized.PixelsPerUnit) : null;

    /// <summary>One glyph's backing and face, baked now if the atlas has them not yet; null if it is not drawn pixel for pixel.</summary>
    private (ShapedText.Glyph Backing, ShapedText.Glyph Face)? BakeGlyph(in ShapedText.Glyph glyph, GlyphBitmaps.IGlyphStore store, OutlineStyle look)
    {
        if (!OneTexelAPixel(glyph) || glyph.GlyphId < 0 || !store.TryGetBitmap(glyph.GlyphId, glyph.Width, glyph.Height, out byte[] coverage))
            return null;
        var key = new OutlineAtlas.GlyphKey(store, glyph.GlyphId, glyph.Width, glyph.Height);
        OutlineAtlas.Placed face = _outlines.Face(key, coverage);
        OutlineAtlas.Placed backing = _outlines.Backing(key, coverage, look);
        return (Placed(glyph, backing, look.Reach), Placed(glyph, face, 0));
    }

    /// <summary>The text is drawn copy by copy, as long as its outline and shadow stay as they are.</summary>
    private static (ShapedText.Glyph Backing, ShapedText.Glyph Face)[]? CannotBake(ShapedText shaped,
        ((Color Color, Vector2 Distance)? Outline, (Color Color, Vector2 Distance)? Shadow) style)
    {
        shaped.BakedFor = style;
        return null;
    }

    /// <summary>Whether the glyph is drawn one atlas texel to a text pixel, as its bitmap then shows it.</summary>
    private static bool OneTexelAPixel(ShapedText.Glyph glyph)
    {
        Microsoft.Xna.Framework.Vector2 uv0 = glyph.TopLeft.TextureCoordinate, uv1 = glyph.BottomRight.TextureCoordinate;
        float texelsWide = (uv1.X - uv0.X) * glyph.Texture.Width, texelsHigh = (uv1.Y - uv0.Y) * glyph.Texture.Height;
        float drawnWidth = glyph.BottomRight.Position.X - glyph.TopLeft.Position.X;
        float drawnHeight = glyph.BottomRight.Position.Y - glyph.TopLeft.Position.Y;
        return glyph.Width > 0 && glyph.Height > 0 && MathF.Abs(drawnWidth - texelsWide) < 0.01f && MathF.Abs(drawnHeight - texelsHigh) < 0.01f
            && MathF.Abs(drawnWidth - glyph.Width) < 0.01f && MathF.Abs(drawnHeight - glyph.Height) < 0.01f;
    }

    /// <summary>The glyph's quad grown by <paramref name="reach"/> text pixels on every side, showing a picture of the outline atlas.</summary>
    private static ShapedText.Glyph Placed(ShapedText.Glyph glyph, OutlineAtlas.Placed placed, int reach)
    {
        var topLeft = new Microsoft.Xna.Framework.Vector3(glyph.TopLeft.Position.X - reach, glyph.TopLeft.Position.Y - reach, 0f);
        var bottomRight = new Microsoft.Xna.Framework.Vector3(glyph.BottomRight.Position.X + reach, glyph.BottomRight.Position.Y + reach, 0f);
        float width = placed.Page.Width, height = placed.Page.Height;
        float u0 = placed.Rect.Left / width, v0 = placed.Rect.Top / height, u1 = placed.Rect.Right / width, v1 = placed.Rect.Bottom / height;
        VertexPositionColorTexture Vertex(float x, float y, float u, float v) =>
            new(new Microsoft.Xna.Framework.Vector3(x, y, 0f), Microsoft.Xna.Framework.Color.White, new Microsoft.Xna.Framework.Vector2(u, v));
        return new ShapedText.Glyph(placed.Page, glyph.Run,
            Vertex(topLeft.X, topLeft.Y, u0, v0), Vertex(bottomRight.X, topLeft.Y, u1, v0),
            Vertex(topLeft.X, bottomRight.Y, u0, v1), Vertex(bottomRight.X, bottomRight.Y, u1, v1));
    }

    /// <summary>Every glyph's outline and shadow, then every glyph's face: two quads a glyph.</summary>
    private static void PlaceBaked(ShapedText shaped, (ShapedText.Glyph Backing, ShapedText.Glyph Face)[] baked, Color own, Matrix3x2 toScreen)
    {
        float pixelsPerUnit = shaped.Sized.PixelsPerUnit;
        Matrix3x2 pixelsToUnits = Matrix3x2.CreateScale(1f / pixelsPerUnit, -1f / pixelsPerUnit);
        Matrix3x2[] placements = shaped.RunPlacements;
        for (int run = 0; run < placements.Length; run++)
            placements[run] = pixelsToUnits * Matrix3x2.CreateTranslation(shaped.RunPens[run]) * toScreen;
        float a = Math.Clamp(own.A, 0f, 1f);
        var backingColor = new Microsoft.Xna.Framework.Color(a, a, a, a);
        foreach (ref readonly var glyph in baked.AsSpan())
            Add(shaped.Screen, glyph.Backing, placements[glyph.Backing.Run], backingColor);
        Microsoft.Xna.Framework.Color ownColor = PremultipliedColor.From(own);
        foreach (ref readonly var glyph in baked.AsSpan())
        {
            Microsoft.Xna.Framework.Color color = shaped.RunColors[glyph.Face.Run] is { } tag ? PremultipliedColor.From(tag) : ownColor;
            Add(shaped.Screen, glyph.Face, placements[glyph.Face.Run], color);
        }
    }

    private static void Add(ScreenQuads screen, in ShapedText.Glyph glyph, Matrix3x2 placement, Microsoft.Xna.Framework.Color color) =>
        screen.Add(glyph.Texture, Place(glyph.BottomLeft, placement, color), Place(glyph.BottomRight, placement, color),
            Place(glyph.TopRight, placement, color), Place(glyph.TopLeft, placement, color));

    private static void PlacePass(ShapedText shaped, TextPass pass, Color own, Matrix3x2 toScreen, Vector2 nudge)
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
            Add(shaped.Screen, glyph, placements[glyph.Run], color);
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
