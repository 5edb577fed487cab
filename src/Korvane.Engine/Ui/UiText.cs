using System.Text;

namespace Korvane.Engine;

/// <summary>
/// A label: one font, size and color, aligned in its rect, never wrapped or clipped; "\n" breaks lines and
/// "&lt;color=#RRGGBB&gt;…&lt;/color&gt;" colors a part when <see cref="RichText"/> is on.
/// </summary>
public sealed class UiText : Component
{
    private const string ColorOpen = "<color=";
    private const string ColorClose = "</color>";

    public string Content { get; set; } = "";
    public Font? Font { get; set; }
    public int FontSize { get; set; } = 14;
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool RichText { get; set; } = true;
    public bool RaycastTarget { get; set; } = true;
    public (Color Color, Vector2 Distance)? Outline { get; set; }
    public (Color Color, Vector2 Distance)? Shadow { get; set; }

    /// <summary>
    /// What the host keeps of its last drawing of this element, so that an element left as it was costs
    /// it a comparison a frame; the engine itself never reads it.
    /// </summary>
    public object? HostDrawing { get; set; }

    /// <summary>The content as colored runs (tags removed when rich text is on).</summary>
    public IReadOnlyList<TextRun> Runs() => RichText ? ParseRich(Content) : [new TextRun(Content, null)];

    /// <summary>The content without its tags, as the player reads it.</summary>
    public string PlainText => string.Concat(Runs().Select(r => r.Text));

    /// <summary>
    /// Splits color tags into runs. Tags nest; a tag that does not parse stays as literal text, as does a
    /// closing tag with nothing open.
    /// </summary>
    public static IReadOnlyList<TextRun> ParseRich(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var text = new StringBuilder();
        void Flush()
        {
            if (text.Length == 0) return;
            runs.Add(new TextRun(text.ToString(), colors.Count > 0 ? colors.Peek() : null));
            text.Clear();
        }
        var i = 0;
        while (i < content.Length)
        {
            if (TryOpenTag(content, i, out var color, out var length))
            {
                Flush();
                colors.Push(color);
                i += length;
            }
            else if (colors.Count > 0 && string.CompareOrdinal(content, i, ColorClose, 0, ColorClose.Length) == 0)
            {
                Flush();
                colors.Pop();
                i += ColorClose.Length;
            }
            else
            {
                text.Append(content[i]);
                i++;
            }
        }
        Flush();
        return runs;
    }

    private ((Color Color, Vector2 Distance)? Outline, (Color Color, Vector2 Distance)? Shadow) _passesMadeFor;
    private TextPass[]? _passes;

    /// <summary>
    /// Shadow first, then the four outline copies, then the text itself (offset zero, no override).
    /// Made again only when the outline or the shadow changes, as every text is drawn every frame.
    /// </summary>
    public IReadOnlyList<TextPass> Passes()
    {
        if (_passes is not null && _passesMadeFor == (Outline, Shadow)) return _passes;
        var passes = new List<TextPass>(6);
        if (Shadow is { } shadow) passes.Add(new TextPass(shadow.Distance, shadow.Color));
        if (Outline is { } outline)
        {
            var d = outline.Distance;
            passes.Add(new TextPass(new Vector2(d.X, d.Y), outline.Color));
            passes.Add(new TextPass(new Vector2(d.X, -d.Y), outline.Color));
            passes.Add(new TextPass(new Vector2(-d.X, d.Y), outline.Color));
            passes.Add(new TextPass(new Vector2(-d.X, -d.Y), outline.Color));
        }
        passes.Add(new TextPass(Vector2.Zero, null));
        _passesMadeFor = (Outline, Shadow);
        _passes = passes.ToArray();
        return _passes;
    }

    /// <summary>Places the runs in the element's local rect with the host's measurements.</summary>
    public TextLayout Layout(ITextMeasurer measurer)
    {
        var rect = Object.Rect?.LocalRect ?? RectangleF.Empty;
        return TextLayout.Arrange(Runs(), Color, rect, Alignment, style: this, measurer);
    }

    private static bool TryOpenTag(string content, int at, out Color color, out int length)
    {
        color = default;
        length = 0;
        if (string.CompareOrdinal(content, at, ColorOpen, 0, ColorOpen.Length) != 0) return false;
        var end = content.IndexOf('>', at + ColorOpen.Length);
        if (end < 0) return false;
        var value = content.Substring(at + ColorOpen.Length, end - at - ColorOpen.Length).Trim('"');
        if (!value.StartsWith('#') || !Color.TryFromHex(value, out color)) return false;
        length = end - at + 1;
        return true;
    }
}
