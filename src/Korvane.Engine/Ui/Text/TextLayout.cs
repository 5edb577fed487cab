namespace Korvane.Engine;

/// <summary>Runs split at line breaks and placed by the alignment; text may overflow the rect (no wrap, no clip).</summary>
public sealed class TextLayout
{
    private TextLayout(IReadOnlyList<PlacedRun> runs, float lineHeight, int lineCount)
    {
        Runs = runs;
        LineHeight = lineHeight;
        LineCount = lineCount;
    }

    public IReadOnlyList<PlacedRun> Runs { get; }
    public float LineHeight { get; }
    public int LineCount { get; }

    public static TextLayout Arrange(IReadOnlyList<TextRun> runs, Color baseColor, RectangleF rect, TextAlign align, UiText style, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        var lines = SplitLines(runs, baseColor);
        var lineHeight = measurer.LineHeight(style);
        var blockHeight = lineHeight * lines.Count;
        var top = Top(align, rect, blockHeight);
        var placed = new List<PlacedRun>();
        for (var i = 0; i < lines.Count; i++)
        {
            var widths = lines[i].Select(r => measurer.MeasureWidth(r.Text, style)).ToArray();
            var lineWidth = widths.Sum();
            var x = Left(align, rect, lineWidth);
            var y = top - i * lineHeight;
            for (var j = 0; j < lines[i].Count; j++)
            {
                placed.Add(new PlacedRun(lines[i][j].Text, lines[i][j].Color, new Vector2(x, y), widths[j]));
                x += widths[j];
            }
        }
        return new TextLayout(placed, lineHeight, lines.Count);
    }

    /// <summary>
    /// The text's runs placed as <see cref="Arrange"/> places them, into a list the caller keeps: a host
    /// that lays a text out again whenever it changes (a score counting up) then allocates nothing for a
    /// single line without color tags, which is what such a text is, and only its lines' strings for a
    /// text of several (a popup, shown anew with every clear).
    /// </summary>
    public static void ArrangeInto(List<PlacedRun> placed, UiText text, Color baseColor, RectangleF rect, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(placed);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        placed.Clear();
        var content = text.Content;
        if (text.RichText && content.Contains('<'))
        {
            placed.AddRange(Arrange(text.Runs(), baseColor, rect, text.Alignment, text, measurer).Runs);
            return;
        }
        if (content.Length == 0) return;
        if (content.AsSpan().IndexOfAny('\n', '\r') >= 0)
        {
            ArrangeLines(placed, content.Replace("\r\n", "\n"), baseColor, rect, text, measurer);
            return;
        }
        var width = measurer.MeasureWidth(content, text);
        var top = Top(text.Alignment, rect, measurer.LineHeight(text));
        placed.Add(new PlacedRun(content, baseColor, new Vector2(Left(text.Alignment, rect, width), top), width));
    }

    /// <summary>A plain text's lines, one run each, as <see cref="Arrange"/> places them: an empty line keeps its place and has no run.</summary>
    private static void ArrangeLines(List<PlacedRun> placed, string content, Color baseColor, RectangleF rect, UiText style, ITextMeasurer measurer)
    {
        var lineHeight = measurer.LineHeight(style);
        var top = Top(style.Alignment, rect, lineHeight * (content.AsSpan().Count('\n') + 1));
        var start = 0;
        for (var line = 0; start <= content.Length; line++)
        {
            var end = content.IndexOf('\n', start);
            if (end < 0) end = content.Length;
            if (end > start)
            {
                var lineText = content[start..end];
                var width = measurer.MeasureWidth(lineText, style);
                placed.Add(new PlacedRun(lineText, baseColor, new Vector2(Left(style.Alignment, rect, width), top - line * lineHeight), width));
            }
            start = end + 1;
        }
    }

    /// <summary>The top of a block of lines this high, y up.</summary>
    private static float Top(TextAlign align, RectangleF rect, float blockHeight) => ((int)align / 3) switch
    {
        0 => rect.Bottom,
        1 => rect.Top + (rect.Height + blockHeight) / 2f,
        _ => rect.Top + blockHeight,
    };

    /// <summary>The left end of a line this wide.</summary>
    private static float Left(TextAlign align, RectangleF rect, float lineWidth) => ((int)align % 3) switch
    {
        0 => rect.Left,
        1 => rect.Left + (rect.Width - lineWidth) / 2f,
        _ => rect.Right - lineWidth,
    };

    private static List<List<(string Text, Color Color)>> SplitLines(IReadOnlyList<TextRun> runs, Color baseColor)
    {
        var lines = new List<List<(string, Color)>> { new() };
        foreach (var run in runs)
        {
            var parts = run.Text.Replace("\r\n", "\n").Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                if (p > 0) lines.Add([]);
                if (parts[p].Length > 0) lines[^1].Add((parts[p], run.Color ?? baseColor));
            }
        }
        return lines;
    }
}
