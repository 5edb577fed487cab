namespace Korvane.Desktop.Tests;

/// <summary>
/// Once the game has shown what a run shows (the HUD, clears with their popups at every size of their
/// spring, the milestones), the glyph atlases have every page they need: a new page is a large block of
/// memory and a stall of the software rasteriser in the middle of play.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AtlasPagesTests : IDisposable
{
    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-pages-").FullName;

    public AtlasPagesTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// And everything a run shows is on the one page, the board's glow and the popups' bursts included,
    /// so the later frames take one draw call each: a picture of its own texture between the others
    /// would cost them two changes of texture apiece.
    /// </summary>
    [Fact]
    public void A_run_of_big_clears_makes_no_atlas_page_after_its_first_clears_and_draws_from_one()
    {
        string stats = Path.Combine(_folder, "stats.csv");
        var outcome = ChildWindow.Run(_display, null, SceneRunner.GameClearsScene, "0", "-",
            "--fixed-dt", "0.016667", "--data-dir", ReturningPlayer.Prepare(Path.Combine(_folder, "data")), "--frame-stats", stats);

        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}: {outcome.Errors}");
        string[][] pages = outcome.Output.Split('\n').Where(l => l.StartsWith(ClearingScript.PagesLine + " ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')).ToArray();
        Assert.Equal([ClearingScript.WarmUpClears.ToString(), ClearingScript.Clears.ToString()], pages.Select(p => p[1]));
        Assert.Equal((pages[0][2], pages[0][3]), (pages[1][2], pages[1][3]));
        Assert.All(pages, p => Assert.True(int.Parse(p[2]) > 0 && int.Parse(p[3]) > 0, string.Join(' ', p)));
        int[] drawCalls = File.ReadAllLines(stats)[1..^1].Select(l => int.Parse(l.Split(',')[3])).ToArray();
        int[] later = drawCalls[(drawCalls.Length / 2)..];
        Assert.True(later.All(calls => calls == 1), $"draw calls of the later frames: {string.Join(' ', later.Distinct())}");
    }
}
