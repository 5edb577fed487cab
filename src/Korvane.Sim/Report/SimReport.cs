/*
 * Carries a surge or daily simulation from its options to its output. Both public methods print
 * the settings, play all runs behind a progress bar, print the speed and the summary tables, then
 * write the CSV and the plots into the output folder. They return 0 when everything is done; a
 * failure leaves them as an exception. The list of runs is played once and shared by the summary,
 * the CSV and the plots.
 */
using System.Diagnostics;
using System.Globalization;
using Spectre.Console;

namespace Korvane.Sim;

/// <summary>Plays a simulation with its progress bar, prints its tables and writes runs.csv and the plots.</summary>
internal static class SimReport
{
    public static int Surge(IAnsiConsole console, SurgeOptions options)
    {
        // Escape keeps square brackets in the text from being read as Spectre markup, here and in
        // the other lines built from values.
        console.MarkupLine(Markup.Escape(
            $"Surge: {options.Runs} runs per bot from seed {options.FirstSeed}, bots {string.Join(", ", options.Bots.Select(Bots.Name))}, "
            + $"think time {options.Think}, cap {options.CapSeconds.ToString(CultureInfo.InvariantCulture)} s, {options.Threads} threads"));
        // The rules are printed only when they differ from the defaults, so a changed setting
        // shows up in the output.
        if (options.Rules != Korvane.Core.SurgeSettings.Default)
        {
            console.MarkupLine(Markup.Escape($"Rules: {options.Rules}"));
        }

        var clock = Stopwatch.StartNew();
        var runs = ProgressDisplay.Run(console, "surge runs", SurgeSimulation.Count(options), finished => SurgeSimulation.Play(options, finished));
        // The elapsed time is read here, before the summary, the CSV and the plots are made, so
        // the speed covers playing alone.
        Speed(console, runs.Count, options.Threads, clock.Elapsed);
        SummaryTables.Show(console, SurgeSummary.Of(runs, options.Rules));
        Write(console, options.OutDir, RunsCsv.Surge(runs), () => SimPlots.Surge(options.OutDir, runs));
        return 0;
    }

    public static int Daily(IAnsiConsole console, DailyOptions options)
    {
        console.MarkupLine(Markup.Escape(
            $"Daily: days {options.FromDay}..{options.ToDay}, bots {string.Join(", ", options.Bots.Select(Bots.Name))}, {options.Threads} threads"));
        var clock = Stopwatch.StartNew();
        var runs = ProgressDisplay.Run(console, "daily puzzles", DailySimulation.Count(options), finished => DailySimulation.Play(options, finished));
        Speed(console, runs.Count, options.Threads, clock.Elapsed);
        SummaryTables.Show(console, DailySummary.Of(runs));
        Write(console, options.OutDir, RunsCsv.Daily(runs), () => [SimPlots.Daily(options.OutDir, runs)]);
        return 0;
    }

    private static void Speed(IAnsiConsole console, int runs, int threads, TimeSpan elapsed)
    {
        // The floor on the time avoids a division by zero. 3000 runs in 2 s on 4 threads give 1500
        // per second and 375 per thread.
        var perSecond = runs / Math.Max(elapsed.TotalSeconds, 1e-9);
        console.MarkupLine(Markup.Escape(string.Format(CultureInfo.InvariantCulture,
            "Played {0} in {1:F2} s: {2:F0} per second, {3:F0} per second per thread", runs, elapsed.TotalSeconds, perSecond, perSecond / threads)));
    }

    /// <summary>
    /// The plots come as a delegate because they save into the folder, which has to be created
    /// first. The CSV is written before them, so it is on disk even if a plot fails.
    /// </summary>
    private static void Write(IAnsiConsole console, string folder, string csv, Func<IReadOnlyList<string>> plots)
    {
        Directory.CreateDirectory(folder);
        var csvPath = Path.Combine(folder, RunsCsv.FileName);
        // An existing file is replaced. Surge and daily runs use the same file name, so the later
        // one wins in a shared folder.
        File.WriteAllText(csvPath, csv);
        console.MarkupLine(Markup.Escape($"Wrote {csvPath}"));
        foreach (var plot in plots())
        {
            console.MarkupLine(Markup.Escape($"Wrote {plot}"));
        }
    }
}
