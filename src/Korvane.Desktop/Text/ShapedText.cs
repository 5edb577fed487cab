using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Microsoft.Xna.Framework.Graphics;
using Style = ((Korvane.Engine.Color Color, System.Numerics.Vector2 Distance)? Outline, (Korvane.Engine.Color Color, System.Numerics.Vector2 Distance)? Shadow);

namespace Korvane.Desktop.Text;

/// <summary>
/// One text's glyph quads as FontStashSharp lays them out, kept while the text, its size on screen
/// and its rect stay as they are. Drawing it is then only placing and tinting the quads: no parsing,
/// layout, measuring or glyph lookup per frame, and nothing allocated.
/// </summary>
public sealed class ShapedText
{
    /// <summary>The color the layout gives runs without a color tag, so that they can follow the text's color.</summary>
    public static readonly Color OwnColor = new(-1f, -1f, -1f, -1f);

    /// <summary>
    /// A glyph quad in text pixels from its run's pen (y down); <see cref="Run"/> indexes the runs,
    /// <see cref="GlyphId"/> is the font's glyph (-1 where it is not known). Laid out from a
    /// <see cref="GlyphTable"/>, it knows its <see cref="Character"/> there and the <see cref="Pen"/> it
    /// was moved by from the character's own quad.
    /// </summary>
    public readonly record struct Glyph(Texture2D Texture, int Run,
        VertexPositionColorTexture TopLeft, VertexPositionColorTexture TopRight,
        VertexPositionColorTexture BottomLeft, VertexPositionColorTexture BottomRight, int GlyphId = -1,
        GlyphTable.Character? Character = null, int Pen = 0)
    {
        public int Width => (int)MathF.Round(BottomRight.Position.X - TopLeft.Position.X);
        public int Height => (int)MathF.Round(BottomRight.Position.Y - TopLeft.Position.Y);

        /// <summary>The quad <paramref name="pixels"/> further right, in run <paramref name="run"/>; whole pixels move it exactly.</summary>
        public Glyph Moved(int pixels, int run) => this with
        {
            Run = run,
            TopLeft = Right(TopLeft, pixels),
            TopRight = Right(TopRight, pixels),
            BottomLeft = Right(BottomLeft, pixels),
            BottomRight = Right(BottomRight, pixels),
        };

        private static VertexPositionColorTexture Right(VertexPositionColorTexture vertex, int pixels)
        {
            vertex.Position.X += pixels;
            return vertex;
        }
    }

    private string _content = "";
    private Font? _font;
    private bool _bold;
    private bool _richText;
    private TextAlign _alignment;
    private RectangleF _rect;
    private (Glyph Backing, Glyph Face)[] _bakeRoom = [];
    private PlacedFor? _placedFor;

    /// <summary>What <see cref="Screen"/> was placed with: the same again places the same quads.</summary>
    private readonly record struct PlacedFor(Matrix3x2 ToScreen, Color Own, Style Style, (Glyph Backing, Glyph Face)[]? Baked);

    public ShapedText(UiText text, TextMetrics.SizedFont sized, RectangleF rect, IReadOnlyList<PlacedRun> runs, IReadOnlyList<Glyph> glyphs)
    {
        Refill(text, sized, rect, runs, glyphs);
    }

    /// <summary>
    /// The text shaped anew, in the arrays it had where the counts stay: a score counting up changes
    /// its digits every frame, seldom how many there are.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Sized), nameof(RunPens), nameof(RunColors), nameof(Glyphs), nameof(RunPlacements))]
    public void Refill(UiText text, TextMetrics.SizedFont sized, RectangleF rect, IReadOnlyList<PlacedRun> runs, IReadOnlyList<Glyph> glyphs)
    {
        _content = text.Content;
        _font = text.Font;
        _bold = text.Bold;
        _richText = text.RichText;
        _alignment = text.Alignment;
        _rect = rect;
        Sized = sized;
        RunPens = RunPens?.Length == runs.Count ? RunPens : new Vector2[runs.Count];
        RunColors = RunColors?.Length == runs.Count ? RunColors : new Color?[runs.Count];
        RunPlacements = RunPlacements?.Length == runs.Count ? RunPlacements : new Matrix3x2[runs.Count];
        for (int i = 0; i < runs.Count; i++)
        {
            RunPens[i] = runs[i].TopLeft;
            RunColors[i] = runs[i].Color == OwnColor ? null : runs[i].Color;
        }
        Glyphs = Glyphs?.Length == glyphs.Count ? Glyphs : new Glyph[glyphs.Count];
        for (int i = 0; i < glyphs.Count; i++)
            Glyphs[i] = glyphs[i];
        InPageOrder(Glyphs);
        Baked = null;
        BakedFor = null;
        _placedFor = null;
    }

    /// <summary>
    /// Within one drawing of the text the glyphs do not cover one another, so they may go in atlas
    /// page order: a text whose glyphs sit on two pages then costs two draw calls, not one per change.
    /// An insertion sort, stable like the order it replaces, as a text has a few dozen glyphs at most.
    /// </summary>
    private static void InPageOrder(Glyph[] glyphs)
    {
        for (int i = 1; i < glyphs.Length; i++)
        {
            Glyph glyph = glyphs[i];
            int page = glyph.Texture.GetHashCode();
            int j = i - 1;
            for (; j >= 0 && glyphs[j].Texture.GetHashCode() > page; j--)
                glyphs[j + 1] = glyphs[j];
            glyphs[j + 1] = glyph;
        }
    }

    /// <summary>Room for <see cref="Baked"/>, one entry a glyph, kept from one shaping to the next.</summary>
    public (Glyph Backing, Glyph Face)[] BakeRoom() =>
        _bakeRoom.Length == Glyphs.Length ? _bakeRoom : _bakeRoom = new (Glyph, Glyph)[Glyphs.Length];

    public TextMetrics.SizedFont Sized { get; private set; }

    /// <summary>What the text asked of the fonts when <see cref="Sized"/> was last found for it.</summary>
    public TextMetrics.SizedRequest Request { get; set; }

    /// <summary>The text's quads as last placed on the screen (see <see cref="IsPlacedFor"/>).</summary>
    public ScreenQuads Screen { get; } = new();

    /// <summary>
    /// Whether <see cref="Screen"/> holds the text placed through <paramref name="toScreen"/> in
    /// <paramref name="own"/> color with this outline and shadow and the current <see cref="Baked"/>
    /// glyphs; when not, these are taken as what the caller places it with now.
    /// </summary>
    public bool IsPlacedFor(Matrix3x2 toScreen, Color own, Style style)
    {
        var now = new PlacedFor(toScreen, own, style, Baked);
        if (_placedFor is { } placed && placed.ToScreen == toScreen && placed.Own == own && placed.Style == style && ReferenceEquals(placed.Baked, Baked))
            return true;
        _placedFor = now;
        return false;
    }

    /// <summary>Each run's top-left corner in the element's units.</summary>
    public Vector2[] RunPens { get; private set; }

    /// <summary>Each run's tag color; null where the run takes the text's own color.</summary>
    public Color?[] RunColors { get; private set; }

    public Glyph[] Glyphs { get; private set; }

    /// <summary>
    /// With the text's outline and shadow baked (see <see cref="OutlineAtlas"/>): each glyph's backing
    /// then its face, in the same order as <see cref="Glyphs"/>; null until baked, or where it cannot be.
    /// </summary>
    public (Glyph Backing, Glyph Face)[]? Baked { get; set; }

    /// <summary>The outline and shadow baking was last tried for; null before the first try.</summary>
    public Style? BakedFor { get; set; }

    /// <summary>The look last baked in and the atlas's number for it; kept when the text is shaped anew.</summary>
    public (OutlineStyle Look, int Number)? StyleNumbered { get; set; }

    /// <summary>Room for one placement per run, filled anew for each drawing.</summary>
    public Matrix3x2[] RunPlacements { get; private set; }

    public bool Matches(UiText text, TextMetrics.SizedFont sized, RectangleF rect) =>
        ReferenceEquals(sized, Sized) && rect == _rect && text.Bold == _bold && text.RichText == _richText
        && text.Alignment == _alignment && ReferenceEquals(text.Font, _font) && string.Equals(text.Content, _content, StringComparison.Ordinal);
}
