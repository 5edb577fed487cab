/*
 * Drives the simulator through its command line, then checks the parsers and the percentile maths
 * behind it directly. Run feeds arguments to SimCommandLine with a captured console and returns
 * the exit code with the printed text. Tests that write files give --out a temporary folder,
 * disposed when the test ends, and read the CSV and plots back from it.
 */
using Korvane.Core;
using Spectre.Console;

namespace Korvane.Sim.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The eight bytes that open a PNG file; comparing them shows that an image was written, not
    /// what it depicts.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        // Output goes to the string writer, and interaction is off so that no prompt can wait for
        // a key.
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output), Interactive = InteractionSupport.No });
        var code = SimCommandLine.Run(args, console);
        return (code, output.ToString());
    }

    [Fact]
    public void Surge_PrintsItsTables_AndWritesTheCsvAndAPlotPerBot()
    {
        using var folder = new TempFolder();

        var (code, output) = Run("surge", "--runs", "12", "--bot", "greedy,random", "--seed", "5", "--threads", "2", "--out", folder.Path);

        Assert.Equal(0, code);
        Assert.Contains("Surge runs", output);
        Assert.Contains("Bomb earned (combo 3)", output);
        var lines = File.ReadAllLines(folder.File(RunsCsv.FileName));
        Assert.Equal(25, lines.Length);
        Assert.StartsWith("5,greedy,", lines[1]);
        Assert.StartsWith("5,random,", lines[13]);
        foreach (var name in new[] { "survival-greedy.png", "survival-random.png", SimPlots.ScoreByLevelFileName })
        {
            Assert.Equal(PngSignature, File.ReadAllBytes(folder.File(name)).Take(8));
        }
    }

    [Fact]
    public void Daily_PlaysEveryDayWithEachBot_AndPlotsTheScores()
    {
        using var folder = new TempFolder();

        var (code, output) = Run("daily", "--days", "-2..7", "--out", folder.Path);

        Assert.Equal(0, code);
        Assert.Contains("Daily puzzles", output);
        var lines = File.ReadAllLines(folder.File(RunsCsv.FileName));
        // Both ends of the range count: -2 to 7 is 10 days, each played by three bots, below one
        // header.
        Assert.Equal(1 + 10 * 3, lines.Length);
        Assert.StartsWith("-2,2025-12-29,random,", lines[1]);
        Assert.Equal(PngSignature, File.ReadAllBytes(folder.File(SimPlots.DailyScoresFileName)).Take(8));
    }

    /// <summary>
    /// Covers values out of range, unknown names, a reversed range and an unknown command. The
    /// missing CSV shows that the refusal came before any results were written.
    /// </summary>
    [Theory]
    [InlineData("surge", "--runs", "0")]
    [InlineData("surge", "--bot", "clever")]
    [InlineData("surge", "--think", "-1")]
    [InlineData("surge", "--rule", "FuseForever=1")]
    [InlineData("surge", "--rule", "LinesPerLevel=0")]
    [InlineData("daily", "--days", "9..3")]
    [InlineData("daily", "--days", "soon")]
    [InlineData("juggle")]
    public void BadValues_AreRefusedBeforeAnythingIsPlayed(params string[] args)
    {
        using var folder = new TempFolder();

        var (code, _) = Run([.. args, "--out", folder.Path]);

        Assert.Equal(SimCommandLine.UsageError, code);
        Assert.False(File.Exists(folder.File(RunsCsv.FileName)));
    }

    [Fact]
    public void RuleChanges_ApplyInOrderOverTheGamesOwnRules()
    {
        // Rule names match in any letter case, and a later entry replaces an earlier one, so 10
        // wins over 12.
        var rules = RuleOverrides.Apply(["linesperlevel=12", "MinPieceTimeoutSeconds=2.5", "LinesPerLevel=10"]);

        Assert.Equal(SurgeSettings.Default with { LinesPerLevel = 10, MinPieceTimeoutSeconds = 2.5f }, rules);
        Assert.Equal(SurgeSettings.Default, RuleOverrides.Apply([]));
    }

    /// <summary>
    /// Names ignore case and surrounding spaces, keep the order typed, and count once when
    /// repeated.
    /// </summary>
    [Theory]
    [InlineData("all", new[] { BotKind.Random, BotKind.Greedy, BotKind.Lookahead })]
    [InlineData("greedy", new[] { BotKind.Greedy })]
    [InlineData("Lookahead, random,lookahead", new[] { BotKind.Lookahead, BotKind.Random })]
    public void BotNames(string text, BotKind[] expected)
    {
        Assert.Equal(expected, Bots.Parse(text));
    }

    /// <summary>
    /// A percentile sits at rank p × (n - 1) and is interpolated: for 1 to 10, P10 is at rank 0.9,
    /// giving 1.9, and P90 at rank 8.1, giving 9.1. Rounding removes floating-point noise.
    /// </summary>
    [Fact]
    public void Percentiles_LieBetweenRanks()
    {
        var d = Distribution.Of(Enumerable.Range(1, 10).Select(i => (double)i));

        Assert.Equal((5.5, 5.5, 1.9, 9.1), (d.Mean, d.Median, Math.Round(d.P10, 9), Math.Round(d.P90, 9)));
    }
}
