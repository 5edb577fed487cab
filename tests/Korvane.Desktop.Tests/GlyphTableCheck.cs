/*
 * Checks a glyph table against FontStashSharp by laying the same text out both ways in the same
 * atlas. Run walks family, weight, pixel size and text; for each it collects two lists of quads,
 * hands them to Compare and then compares the widths. A difference is printed to standard output
 * and never thrown, so one run reports them all. GlyphTableTests reads those lines back from the
 * child process, which makes their wording a contract between the two.
 */
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Text;
using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>
/// In a real window, lays a table of strings out in several fonts and sizes both through a
/// <see cref="GlyphTable"/> and through FontStashSharp itself, and prints every difference in the
/// quads drawn or the width measured, then how many layouts it compared and how many of them kerned.
/// </summary>
public static class GlyphTableCheck
{
    /// <summary>
    /// GlyphTableTests finds both kinds of line by prefix. It also splits the checked line at
    /// spaces and reads words 2 and 4, so that prefix has to stay two words long.
    /// </summary>
    public const string MismatchLine = "glyph-table mismatch";
    public const string CheckedLine = "glyph-table checked";

    public static readonly string[] Families = ["DejaVu Sans", "DejaVu Serif", "DejaVu Sans Mono"];
    public static readonly int[] Pixels = [7, 13, 24, 31, 48, 97, TextMetrics.MaxGlyphPixels];

    /// <summary>
    /// The length goes into the count the test expects: 3 families, 2 weights, 7 sizes and 21 texts
    /// make 882 layouts.
    /// </summary>
    public static readonly string[] Texts =
    [
        "1,276", "1,287", "2X SCORE: 4.3s", "x3 COMBO!", "+1,250", "00:59", "AVAWAY To Ty Yo Wa LT", "RARIDERA", "jump fjord ƒ", "Jy",
        " lead and trail ", "two  spaces", "tab\there", "carriage\rreturn", "café naïve Ærø", "a\u0301 combining",
        "\u4E00 missing \u4E8C", "\u4E00", "€ – — … “quoted”", "ﬁ", "",
    ];

    public static void Run(DesktopHost host)
    {
        var fonts = new FontLibrary(new FontLocator(), World.Current.Log);
        using var batch = new QuadBatch(host.GraphicsDevice);
        var sink = new GlyphSink(batch);
        var expected = new List<ShapedText.Glyph>();
        var actual = new List<ShapedText.Glyph>();
        int compared = 0, kerned = 0;
        foreach (string family in Families)
        {
            foreach (bool bold in new[] { false, true })
            {
                var font = Font.FromOsFamilies([family], 14);
                FontLibrary.FontChoice choice = fonts.Choose(font, bold)!;
                foreach (int pixels in Pixels)
                {
                    var sized = new TextMetrics.SizedFont(choice, choice.System.GetFont(pixels), 1f);
                    GlyphTable table = sized.Table!;
                    foreach (string text in Texts)
                    {
                        string where = $"{family}{(bold ? " bold" : "")} {pixels}px \"{text}\"";
                        // Either may be the first to put a glyph in the atlas.
                        actual.Clear();
                        // The parity of the running count picks who goes first. With 21 texts a
                        // size, a text shaped first at one size is shaped second at the next.
                        if (compared % 2 == 0)
                            table.Shape(text, 0, sink, actual);
                        expected.Clear();
                        // Capture is set only around FontStashSharp's own draw; the table is
                        // handed its list as an argument instead.
                        sink.Capture = expected;
                        sized.Font.DrawText(sink, text, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Color.White);
                        sink.Capture = null;
                        if (compared % 2 != 0)
                            table.Shape(text, 0, sink, actual);
                        Compare(where, expected, actual);
                        float width = sized.Font.MeasureString(text).X;
                        // Widths are compared exactly, without a tolerance, so a different order
                        // of float additions in the table can already count as a mismatch.
                        if (table.Width(text) != width)
                            Console.Out.WriteLine($"{MismatchLine} {where}: width {table.Width(text)} against {width}");
                        // A single character has no pair to kern, so shorter texts are left out.
                        // The test needs this count above zero.
                        if (text.Length >= 2 && width != Widths(sized, text))
                            kerned++;
                        compared++;
                    }
                }
            }
        }
        Console.Out.WriteLine($"{CheckedLine} {compared} kerned {kerned}");
    }

    /// <summary>The text's width were its characters measured one by one, without kerning between them.</summary>
    private static float Widths(TextMetrics.SizedFont sized, string text) =>
        text.Sum(c => sized.Font.MeasureString(c.ToString()).X);

    /// <summary>
    /// Prints one line and stops when the counts differ, since pairing by index would then set
    /// unrelated glyphs against each other or run past the shorter list.
    /// </summary>
    private static void Compare(string where, List<ShapedText.Glyph> expected, List<ShapedText.Glyph> actual)
    {
        if (expected.Count != actual.Count)
        {
            Console.Out.WriteLine($"{MismatchLine} {where}: {actual.Count} quads against {expected.Count}");
            return;
        }
        for (int i = 0; i < expected.Count; i++)
        {
            ShapedText.Glyph e = expected[i], a = actual[i];
            // Pages must be the same texture object, not merely alike. The message shows only the
            // top-left positions, so two equal positions in it mean that the texture, the run or
            // another part of a corner differs.
            if (!ReferenceEquals(e.Texture, a.Texture) || e.Run != a.Run || e.TopLeft != a.TopLeft || e.TopRight != a.TopRight
                || e.BottomLeft != a.BottomLeft || e.BottomRight != a.BottomRight)
                Console.Out.WriteLine($"{MismatchLine} {where}: quad {i} at {a.TopLeft.Position} against {e.TopLeft.Position}");
        }
    }
}
