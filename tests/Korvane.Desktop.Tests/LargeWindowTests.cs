using System.Globalization;
using System.Text.RegularExpressions;
using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Windows far larger than any screen: texts are still drawn (from glyphs of the largest size the
/// atlas takes, scaled), and a window larger than the graphics device draws is made as large as it can.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class LargeWindowTests : IDisposable
{
    private const int Tolerance = 10;
    private const int Side = 10000;
    /// <summary>Wider than the software renderer under Xvfb draws (16384 pixels a side).</summary>
    private const string TooWide = "16500x600";
    private const int TooWideWidth = 16500;

    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-large-").FullName;

    public LargeWindowTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The menu's title and labels are white; nothing else on it is.</summary>
    [Fact]
    public void A_10000_pixel_window_draws_the_menus_texts()
    {
        var outcome = Shoot("game", $"{Side}x{Side}", "-", out string png, "--data-dir", ReturningPlayer.Prepare(Path.Combine(_folder, "data")));

        Assert.True(outcome.ExitCode == 0 && File.Exists(png), $"game failed ({outcome.ExitCode}): {outcome.Errors}");
        var shot = new ScreenPixels(png);
        Assert.Equal((Side, Side), (shot.Width, shot.Height));
        int white = shot.Count(new System.Drawing.RectangleF(0, 0, Side, Side), Color.White, Tolerance).Count;
        Assert.True(white > Side * Side / 200, $"only {white} white pixels of text");
    }

    /// <summary>
    /// Asked for at the start, or reached by resizing during play: the window is drawn to its right
    /// edge, as large as the device draws, and a window made smaller than asked says so once.
    /// </summary>
    [Theory]
    [InlineData(TooWide, "-")]
    [InlineData("1000x600", TooWide)]
    public void A_window_larger_than_the_device_draws_is_made_as_large_as_it_can_with_one_warning(string size, string resizeTo)
    {
        var outcome = Shoot(SceneRunner.ShowcaseScene, size, resizeTo, out string png, "--data-dir", _folder);

        Assert.True(outcome.ExitCode == 0 && File.Exists(png), $"child failed ({outcome.ExitCode}): {outcome.Errors}");
        var shot = new ScreenPixels(png);
        foreach (float y in new[] { 3f, shot.Height - 3f })
            Assert.True(ScreenPixels.IsNear(shot.At(shot.Width - 3, y), SampleScenes.Clear, Tolerance),
                $"the right edge of a {shot.Width}x{shot.Height} window at y {y} is {shot.At(shot.Width - 3, y)}, not drawn");
        var warnings = outcome.Errors.Split('\n').Where(line => line.Contains(DesktopHost.WindowTooLargeWarning, StringComparison.Ordinal)).ToList();
        if (shot.Width == TooWideWidth)
        {
            Assert.Empty(warnings);
            return;
        }
        Match drawn = DrawnAs().Match(Assert.Single(warnings));
        Assert.True(drawn.Success, warnings[0]);
        Assert.Equal((Number(drawn, "w"), Number(drawn, "h")), (shot.Width, shot.Height));
        Assert.Equal(600, shot.Height);
    }

    private ChildWindow.Outcome Shoot(string scene, string size, string resizeTo, out string png, params string[] more)
    {
        png = Path.Combine(_folder, "shot.png");
        return ChildWindow.Run(_display, null, [scene, "0", resizeTo, "--size", size, "--fixed-dt", "0.016", "--frames", "4", "--screenshot", png, .. more]);
    }

    private static int Number(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"is drawn as (?<w>\d+)x(?<h>\d+)")]
    private static partial Regex DrawnAs();
}
