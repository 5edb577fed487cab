using FontStashSharp;

namespace Korvane.Desktop.Text;

/// <summary>
/// What each character of one sized font needs, learnt once from FontStashSharp itself: whether the
/// font has it, its glyph, its advance, its quad as drawn at the pen, the kerning after each
/// character met before it, and its outline baked in each style. A text whose content changed (a
/// score counting up) is then measured and laid out from this table alone, without FontStashSharp
/// walking, measuring and drawing it again and the font looking each glyph up again. FontStashSharp
/// places a glyph at whole pixels from a pen that moves by whole-pixel advances and kernings, so the
/// quads put together here are the very quads it would draw.
/// </summary>
public sealed class GlyphTable
{
    private const int DirectCodepoints = 128;

    private readonly DynamicSpriteFont _font;
    private readonly GlyphBitmaps.IGlyphStore _store;
    private readonly Character?[] _direct = new Character?[DirectCodepoints];
    private readonly Dictionary<char, Character> _others = new();
    private readonly Dictionary<int, int> _kernings = new();
    private readonly List<ShapedText.Glyph> _drawn = [];
    private readonly string?[] _alone = new string?[DirectCodepoints];

    public GlyphTable(DynamicSpriteFont font, GlyphBitmaps.IGlyphStore store)
    {
        _font = font;
        _store = store;
    }

    /// <summary>One character of the font; <see cref="Drawn"/> once its glyph is in FontStashSharp's atlas.</summary>
    public sealed class Character
    {
        private (ShapedText.Glyph Backing, ShapedText.Glyph Face)?[] _baked = [];

        public Character(char text, int? glyphId, int advance)
        {
            Text = text;
            GlyphId = glyphId;
            Advance = advance;
        }

        public char Text { get; }

        /// <summary>The font's glyph; null where the font has none, and FontStashSharp passes the character over.</summary>
        public int? GlyphId { get; }

        public int Advance { get; }

        public bool Drawn { get; private set; }

        /// <summary>The glyph's quad with the pen at 0 (text pixels, y down); null for a glyph without pixels (a space).</summary>
        public ShapedText.Glyph? Quad { get; private set; }

        internal void SetDrawn(ShapedText.Glyph? quad)
        {
            Quad = quad;
            Drawn = true;
        }

        /// <summary>The glyph with its outline and shadow baked in the style of this number (see <see cref="OutlineAtlas.StyleNumber"/>), pen at 0.</summary>
        public (ShapedText.Glyph Backing, ShapedText.Glyph Face)? BakedIn(int style) => style < _baked.Length ? _baked[style] : null;

        public void KeepBaked(int style, (ShapedText.Glyph Backing, ShapedText.Glyph Face) baked)
        {
            if (style >= _baked.Length)
                Array.Resize(ref _baked, Math.Max(style + 1, 2 * _baked.Length));
            _baked[style] = baked;
        }
    }

    /// <summary>
    /// Whether the table lays <paramref name="text"/> out as FontStashSharp would: a line break or a
    /// character beyond the basic plane is left to FontStashSharp.
    /// </summary>
    public static bool Serves(ReadOnlySpan<char> text)
    {
        // A plain loop: the span searches allocate until the JIT has optimised their callers.
        foreach (char c in text)
        {
            if (c == '\n' || char.IsSurrogate(c))
                return false;
        }
        return true;
    }

    /// <summary>The width FontStashSharp's MeasureString gives <paramref name="text"/> (see <see cref="Serves"/>).</summary>
    public float Width(ReadOnlySpan<char> text)
    {
        int pen = 0, widest = 0;
        Character? previous = null;
        foreach (char c in text)
        {
            Character character = Of(c);
            if (character.GlyphId is null)
                continue;
            if (previous is not null)
                pen += Kerning(previous, character);
            pen += character.Advance;
            widest = Math.Max(widest, pen);
            previous = character;
        }
        return widest;
    }

    /// <summary>
    /// Adds the quads FontStashSharp would draw for <paramref name="text"/> with its pen at 0, tagged with
    /// <paramref name="run"/>; a glyph new to the table is put in the atlas through <paramref name="sink"/>.
    /// </summary>
    public void Shape(string text, int run, GlyphSink sink, List<ShapedText.Glyph> into)
    {
        int pen = 0;
        Character? previous = null;
        foreach (char c in text)
        {
            Character character = Drawn(c, sink);
            if (character.GlyphId is null)
                continue;
            if (previous is not null)
                pen += Kerning(previous, character);
            if (character.Quad is { } quad)
                into.Add(quad.Moved(pen, run) with { Character = character, Pen = pen });
            pen += character.Advance;
            previous = character;
        }
    }

    /// <summary>The character with its glyph in the atlas, drawn through <paramref name="sink"/> if it was not yet.</summary>
    public Character Drawn(char c, GlyphSink sink)
    {
        Character character = Of(c);
        if (character.Drawn)
            return character;
        _drawn.Clear();
        List<ShapedText.Glyph>? before = sink.Capture;
        int beforeRun = sink.CaptureRun;
        sink.Capture = _drawn;
        sink.CaptureRun = 0;
        try
        {
            _font.DrawText(sink, Alone(character.Text), Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Color.White);
        }
        finally
        {
            sink.Capture = before;
            sink.CaptureRun = beforeRun;
        }
        ShapedText.Glyph? quad = _drawn.Count == 1 ? _drawn[0] : null;
        if (quad is { } glyph && character.GlyphId is { } id && _store.TryGetBitmap(id, glyph.Width, glyph.Height, out _))
            quad = glyph with { GlyphId = id };
        character.SetDrawn(quad);
        return character;
    }

    /// <summary>The character as the font has it; measured now if it is new to the table, its glyph not drawn yet.</summary>
    public Character Of(char c)
    {
        if (c < DirectCodepoints)
            return _direct[c] ??= Measure(c);
        if (!_others.TryGetValue(c, out Character? character))
            _others[c] = character = Measure(c);
        return character;
    }

    /// <summary>
    /// What FontStashSharp reports of the character alone; measuring needs no atlas. A character the
    /// font lacks is the font system's default character (a space, unless told otherwise) to FontStashSharp.
    /// </summary>
    private Character Measure(char c)
    {
        int? id = _store.GetGlyphId(c);
        if (id is null)
        {
            return _font.FontSystem.DefaultCharacter is { } standIn && standIn != c && standIn < char.MaxValue
                && !char.IsSurrogate((char)standIn) ? Of((char)standIn) : new Character(c, null, 0);
        }
        return new Character(c, id, _font.GetGlyphs(Alone(c), Microsoft.Xna.Framework.Vector2.Zero)[0].XAdvance);
    }

    /// <summary>The character as a string of its own, made once for the common ones.</summary>
    private string Alone(char c) => c < DirectCodepoints ? _alone[c] ??= c.ToString() : c.ToString();

    /// <summary>Kerning pairs looked up in the font so far, for the tests of what a frame has to do.</summary>
    internal int KerningsLookedUp => _kernings.Count;

    /// <summary>
    /// Looks the pair's kerning up ahead of the text that first shows it: the first lookup of a pair
    /// searches the font's kerning tables, 5 to 15 µs on the frame that meets it cold, as a clock does
    /// with each new pair of digits. True when the pair was not known yet.
    /// </summary>
    public bool ReadyKerning(char first, char second)
    {
        Character a = Of(first), b = Of(second);
        if (a.GlyphId is null || b.GlyphId is null || !_font.FontSystem.UseKernings || _kernings.ContainsKey(KerningKey(a, b)))
            return false;
        Kerning(a, b);
        return true;
    }

    private static int KerningKey(Character previous, Character next) => (previous.Text << 16) | next.Text;

    /// <summary>
    /// How much further the pen moves between the two characters than their advances: the font's
    /// kerning of their glyphs, which FontStashSharp asks of the font at the size it rasterises at.
    /// </summary>
    private int Kerning(Character previous, Character next)
    {
        if (!_font.FontSystem.UseKernings)
            return 0;
        int key = KerningKey(previous, next);
        if (!_kernings.TryGetValue(key, out int kerning))
        {
            float size = _font.FontSize * _font.FontSystem.FontResolutionFactor;
            _kernings[key] = kerning = _store.GetGlyphKernAdvance(previous.GlyphId!.Value, next.GlyphId!.Value, size);
        }
        return kerning;
    }
}
