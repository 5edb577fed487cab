/*
 * Turns finished runs into CSV text, with one method for surge runs and one for daily runs. Each
 * gives CsvText the column names, adds a line per run in the order received, and returns the text;
 * writing it to disk is left to the caller.
 */
namespace Korvane.Sim;

/// <summary>runs.csv: one line per run, in the order the runs were asked for (bot, then seed or day).</summary>
internal static class RunsCsv
{
    public const string FileName = "runs.csv";

    public static string Surge(IEnumerable<SurgeRun> runs)
    {
        // Names and values are paired only by position: a column added, removed or moved here
        // needs the same change in the csv.Line call below.
        var csv = new CsvText("seed", "bot", "seconds", "score", "level", "capped", "pieces", "lines", "best_combo",
            "bombs_earned", "goldens_earned", "double_scores", "bombs_placed", "goldens_placed",
            "shields_taken", "shields_used", "fuses_out", "revived", "rerolled");
        foreach (var r in runs)
        {
            csv.Line(r.Seed, Bots.Name(r.Bot), r.Seconds, r.Score, r.Level, r.Capped, r.Pieces, r.Lines, r.BestCombo,
                r.BombsEarned, r.GoldensEarned, r.DoubleScores, r.BombsPlaced, r.GoldensPlaced,
                r.ShieldsTaken, r.ShieldsUsed, r.FusesOut, r.Revived, r.Rerolled);
        }

        return csv.ToString();
    }

    public static string Daily(IEnumerable<DailyRun> runs)
    {
        // The same positional pairing holds here. The combo3, combo5 and combo7 columns hold the
        // number of clearing drops that left the combo at the matching threshold, as counted by
        // DailyRunner.
        var csv = new CsvText("day", "date", "bot", "score", "pieces", "lines", "best_combo", "combo3", "combo5", "combo7", "capped");
        foreach (var r in runs)
        {
            // The invariant culture keeps the Gregorian calendar and plain digits whatever the
            // machine's settings.
            csv.Line(r.Day, r.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), Bots.Name(r.Bot),
                r.Score, r.Pieces, r.Lines, r.BestCombo, r.Combo3, r.Combo5, r.Combo7, r.Capped);
        }

        return csv.ToString();
    }
}
