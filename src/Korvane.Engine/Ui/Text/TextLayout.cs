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
        var (column, row) = ((int)align % 3, (int)align / 3);
        var top = row switch
        {
            0 => rect.Bottom,
            1 => rect.Top + (rect.Height + blockHeight) / 2f,
            _ => rect.Top + blockHeight,
        };
        var placed = new List<PlacedRun>();
        for (var i = 0; i < lines.Count; i++)
        {
            var widths = lines[i].Select(r => measurer.MeasureWidth(r.Text, style)).ToArray();
            var lineWidth = widths.Sum();
            var x = column switch
            {
                0 => rect.Left,
                1 => rect.Left + (rect.Width - lineWidth) / 2f,
                _ => rect.Right - lineWidth,
            };
            var y = top - i * lineHeight;
            for (var j = 0; j < lines[i].Count; j++)
            {
                placed.Add(new PlacedRun(lines[i][j].Text, lines[i][j].Color, new Vector2(x, y), widths[j]));
                x += widths[j];
            }
        }
        return new TextLayout(placed, lineHeight, lines.Count);
    }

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
