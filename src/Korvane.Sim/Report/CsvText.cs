/*
 * Collects rows in one buffer: the constructor writes the header, each Line call appends a row,
 * and ToString returns the text so far.
 */
using System.Globalization;
using System.Text;

namespace Korvane.Sim;

/// <summary>Comma-separated lines in the invariant culture with "\n" endings, the same bytes on every machine.</summary>
internal sealed class CsvText
{
    private readonly StringBuilder _text = new();

    public CsvText(params string[] header)
    {
        // The string array passes as object[], so each name becomes its own cell.
        Line(header);
    }

    public void Line(params object[] cells)
    {
        for (var i = 0; i < cells.Length; i++)
        {
            if (i > 0)
            {
                _text.Append(',');
            }

            // A bool is not IFormattable and would print as True without its own case; Line(true,
            // 1.5) gives 1,1.5.
            _text.Append(cells[i] switch
            {
                bool flag => flag ? "1" : "0",
                IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
                var other => other.ToString(),
            });
        }

        _text.Append('\n');
    }

    public override string ToString() => _text.ToString();
}
