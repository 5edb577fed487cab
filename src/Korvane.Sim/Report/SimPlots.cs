/*
 * Draws the simulation results with ScottPlot and saves them as PNG files in a folder that must
 * already exist. A surge simulation gives one survival histogram per bot and one scatter of score
 * against level for all bots together; a daily simulation gives a single chart with a line per
 * bot. The public methods return the paths written, so the caller can report them.
 */
using ScottPlot;

namespace Korvane.Sim;

/// <summary>The PNG plots, written beside runs.csv.</summary>
internal static class SimPlots
{
    private const int Width = 900;
    private const int Height = 560;
    private const int HistogramBins = 40;

    public static string SurvivalFileName(BotKind bot) => $"survival-{Bots.Name(bot)}.png";

    public const string ScoreByLevelFileName = "score-vs-level.png";
    public const string DailyScoresFileName = "daily-scores.png";

    public static IReadOnlyList<string> Surge(string folder, IReadOnlyList<SurgeRun> runs)
    {
        var written = new List<string>();
        foreach (var group in runs.GroupBy(run => run.Bot))
        {
            // GroupBy yields no empty groups, which SurvivalHistogram relies on: Min and Max throw
            // on an empty sequence.
            written.Add(SurvivalHistogram(Path.Combine(folder, SurvivalFileName(group.Key)), group.Key, group.ToList()));
        }

        written.Add(ScoreByLevel(Path.Combine(folder, ScoreByLevelFileName), runs));
        return written;
    }

    public static string Daily(string folder, IReadOnlyList<DailyRun> runs)
    {
        var path = Path.Combine(folder, DailyScoresFileName);
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var index = 0;
        foreach (var group in runs.GroupBy(run => run.Bot))
        {
            var days = group.Select(run => (double)run.Day).ToArray();
            var scores = group.Select(run => (double)run.Score).ToArray();
            // The line joins points in the order given, so each bot's runs must arrive in day
            // order, as DailySimulation produces them.
            var line = plot.Add.Scatter(days, scores, palette.GetColor(index++));
            line.LegendText = Bots.Name(group.Key);
            // Beyond 120 days the markers shrink so that they don't run together.
            line.MarkerSize = days.Length > 120 ? 2 : 5;
            line.LineWidth = 1;
        }

        plot.Title("Daily puzzle score by day");
        plot.XLabel("day number (1 = 2026-01-01)");
        plot.YLabel("score");
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, Width, Height);
        return path;
    }

    private static string SurvivalHistogram(string path, BotKind bot, IReadOnlyList<SurgeRun> runs)
    {
        var seconds = runs.Select(run => (double)run.Seconds).ToArray();
        var min = Math.Floor(seconds.Min());
        // The range is at least one second wide, so runs of equal length still give bins with a
        // width. If every run lasted 3600 s, the range would start at 3600 and max would be 3601.
        var max = Math.Max(min + 1, Math.Ceiling(seconds.Max()));
        // The upper edge is stretched slightly so that a longest run of a whole number of seconds
        // does not sit exactly on it: 3600 becomes 3600.36.
        var histogram = ScottPlot.Statistics.Histogram.WithBinCount(HistogramBins, min, max * 1.0001);
        histogram.AddRange(seconds);
        var plot = new Plot();
        var bars = plot.Add.Bars(histogram.Bins, histogram.Counts.Select(count => (double)count).ToArray());
        foreach (var bar in bars.Bars)
        {
            // Bars take 90 % of the bin width, which leaves a thin gap between neighbours.
            bar.Size = histogram.FirstBinSize * 0.9;
        }

        // Capped runs are in the bars too, at the time where they were stopped; the count in the
        // title tells how many did not end by themselves.
        var capped = runs.Count(run => run.Capped);
        plot.Title($"Survival time, {Bots.Name(bot)} bot ({runs.Count} runs, {capped} capped)");
        plot.XLabel("survival time (s)");
        plot.YLabel("runs");
        plot.Axes.Margins(bottom: 0);
        plot.SavePng(path, Width, Height);
        return path;
    }

    private static string ScoreByLevel(string path, IReadOnlyList<SurgeRun> runs)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var index = 0;
        // The number of bots must be known before the first one is drawn, because the offsets are
        // centred on it.
        var groups = runs.GroupBy(run => run.Bot).ToList();
        foreach (var group in groups)
        {
            var list = group.ToList();
            // Levels are whole numbers; a small fixed spread per bot keeps the clouds apart, centred on the level,
            // and the picture the same every time.
            var offset = (index - (groups.Count - 1) / 2.0) * 0.22;
            // The run's place in the list picks one of seven steps from -0.06 to 0.06, so a cloud
            // is 0.12 wide and stays clear of its neighbour 0.22 away. The first run of the first
            // of three bots at level 5 is drawn at 4.72.
            var levels = list.Select((run, i) => run.Level + offset + (i % 7 - 3) * 0.02).ToArray();
            var scores = list.Select(run => (double)run.Score).ToArray();
            var points = plot.Add.ScatterPoints(levels, scores, palette.GetColor(index++).WithAlpha(0.5));
            points.LegendText = Bots.Name(group.Key);
            points.MarkerSize = 4;
        }

        // Ticks stand on whole levels only, since the fractions in the data come from the
        // spreading.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.Title("Score against level reached");
        plot.XLabel("level");
        plot.YLabel("score");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
        return path;
    }
}
