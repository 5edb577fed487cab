namespace Korvane.Desktop.Tests;

/// <summary>
/// A text laid out from its font's glyph table must be what FontStashSharp draws: the same quads on
/// the same atlas pages at the same places, and the same width, kerning included.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GlyphTableTests : IDisposable
{
    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-glyph-table-").FullName;

    public GlyphTableTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Texts_laid_out_from_the_glyph_table_are_what_FontStashSharp_draws_and_measures()
    {
        var outcome = ChildWindow.Run(_display, null, SceneRunner.GlyphTableScene, "0", "-", "--data-dir", _folder);

        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}: {outcome.Errors}");
        string[] lines = outcome.Output.Split('\n');
        Assert.Empty(lines.Where(l => l.StartsWith(GlyphTableCheck.MismatchLine, StringComparison.Ordinal)).Take(20));
        string[] summary = lines.Single(l => l.StartsWith(GlyphTableCheck.CheckedLine, StringComparison.Ordinal))
            .Split(' ')[2..];
        int layouts = GlyphTableCheck.Families.Length * 2 * GlyphTableCheck.Pixels.Length * GlyphTableCheck.Texts.Length;
        Assert.Equal(layouts.ToString(), summary[0]);
        // Kerning must have been met, or the pairs' table went untried.
        Assert.True(int.Parse(summary[2]) > 0, string.Join(' ', summary));
    }

    /// <summary>
    /// A clock counting down shows a digit it has not shown each second, and a final score comes up
    /// with a number of its own: readied ahead, neither has a glyph to rasterise, an outline to bake
    /// or a kerning pair to look up in the frame that shows it.
    /// </summary>
    [Fact]
    public void Counters_find_the_glyphs_of_their_new_numbers_rasterised_baked_and_kerned_ahead()
    {
        var outcome = ChildWindow.Run(_display, null, SceneRunner.CountersScene, "60", "-",
            "--fixed-dt", "0.016667", "--data-dir", _folder);

        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}: {outcome.Errors}");
        string report = outcome.Output.Split('\n').SingleOrDefault(l => l.StartsWith(CountersShownLater.ReportLine + " ", StringComparison.Ordinal))
            ?? throw new Xunit.Sdk.XunitException($"readying ahead never finished: {outcome.Output}");
        int[] made = report.Split(' ')[1..].Select(int.Parse).ToArray();
        Assert.True(made[0] > 0 && made[1] > 0 && made[2] > 0, report);
        Assert.Equal((made[0], made[1], made[2]), (made[3], made[4], made[5]));
    }
}
