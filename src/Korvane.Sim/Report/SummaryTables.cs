/*
 * Prints the summaries of surge or daily runs as Spectre tables. Each Show overload fills a table
 * of distributions, with several rows per bot, then a table of events with one column per bot; the
 * daily one adds a list of unusual days. Both need at least one summary, because the event table
 * takes its row names from the first. Numbers go through Number, which formats them the same on
 * every machine.
 */
using System.Globalization;
using Spectre.Console;

namespace Korvane.Sim;

/// <summary>The summaries as console tables.</summary>
internal static class SummaryTables
{
    public static void Show(IAnsiConsole console, IReadOnlyList<SurgeSummary> summaries)
    {
        var figures = DistributionTable("Surge runs");
        foreach (var s in summaries)
        {
            var name = $"{Bots.Name(s.Bot)} ({s.Runs} runs, {s.Capped} capped)";
            AddRow(figures, name, "survival s", s.Seconds, "F1");
            // The bot's name stands only in its first row; the blank cells below mark rows of the
            // same bot.
            AddRow(figures, "", "score", s.Score, "F0");
            AddRow(figures, "", "level", s.Level, "F1");
        }

        console.Write(figures);
        console.Write(EventTable("Surge events", summaries.Select(s => (s.Bot, s.Events)).ToList()));
    }

    public static void Show(IAnsiConsole console, IReadOnlyList<DailySummary> summaries)
    {
        var figures = DistributionTable("Daily puzzles");
        foreach (var s in summaries)
        {
            var name = $"{Bots.Name(s.Bot)} ({s.Days} days, {s.Capped} capped)";
            AddRow(figures, name, "score", s.Score, "F0");
            AddRow(figures, "", "pieces", s.Pieces, "F0");
        }

        console.Write(figures);
        console.Write(EventTable("Daily combos", summaries.Select(s => (s.Bot, s.Events)).ToList()));

        var unusual = new Table().Title("Unusual days (deviations of the log score from the bot's mean)").AddColumns("bot", "day", "date", "score", "deviations", "");
        foreach (var s in summaries)
        {
            foreach (var day in s.Unusual)
            {
                // The format has a part for positive and one for negative values, so the sign is
                // always shown: 2.34 becomes +2.3 and -2.34 becomes -2.3. A score below the bot's
                // mean marks the day as hard.
                unusual.AddRow(Bots.Name(s.Bot), Number(day.Day), day.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                    Number(day.Score), day.Deviations.ToString("+0.0;-0.0", CultureInfo.InvariantCulture), day.Deviations < 0 ? "hard" : "easy");
            }
        }

        // The table is filled across all bots first, so this message appears only when none of
        // them had an unusual day.
        if (unusual.Rows.Count == 0)
        {
            console.MarkupLine($"No day scored {DailySummary.UnusualDeviations.ToString(CultureInfo.InvariantCulture)} standard deviations (of the log score) from its bot's mean.");
            return;
        }

        console.Write(unusual);
    }

    private static Table DistributionTable(string title) =>
        new Table().Title(title).AddColumns("bot", "", "mean", "median", "p10", "p90");

    /// <summary>
    /// Table cells are read as markup, so the bot cell is escaped. An empty distribution would show
    /// as NaN.
    /// </summary>
    private static void AddRow(Table table, string bot, string what, Distribution d, string format) =>
        table.AddRow(Markup.Escape(bot), what, Number(d.Mean, format), Number(d.Median, format), Number(d.P10, format), Number(d.P90, format));

    /// <summary>
    /// Rows are matched between bots by index alone, so every bot must have the same events in the
    /// same order, and the list must not be empty.
    /// </summary>
    private static Table EventTable(string title, IReadOnlyList<(BotKind Bot, IReadOnlyList<EventRate> Events)> bots)
    {
        var table = new Table().Title(title).AddColumn("per run (share of runs)");
        foreach (var (bot, _) in bots)
        {
            table.AddColumn(new TableColumn(Bots.Name(bot)).RightAligned());
        }

        for (var i = 0; i < bots[0].Events.Count; i++)
        {
            var row = new List<string> { Markup.Escape(bots[0].Events[i].Name) };
            // An event seen 1.5 times per run on average, in 0.4 of the runs, reads "1.50 (40 %)".
            row.AddRange(bots.Select(b => $"{Number(b.Events[i].PerRun, "F2")} ({Number(b.Events[i].ShareOfRuns * 100, "F0")} %)"));
            table.AddRow(row.ToArray());
        }

        return table;
    }

    private static string Number(double value, string format = "F0") => value.ToString(format, CultureInfo.InvariantCulture);
}
