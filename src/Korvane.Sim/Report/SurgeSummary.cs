/*
 * Condenses the surge runs of each bot into counts, distributions and event rates for the console
 * tables. The public Of splits the runs by bot and hands each group to the private one.
 */
using Korvane.Core;

namespace Korvane.Sim;

/// <summary>One bot's surge runs in figures.</summary>
internal sealed record SurgeSummary(
    BotKind Bot, int Runs, int Capped, Distribution Seconds, Distribution Score, Distribution Level, IReadOnlyList<EventRate> Events)
{
    /// <summary>
    /// GroupBy keeps the order in which bots first appear and yields no empty groups, so the
    /// distributions never come out as NaN here.
    /// </summary>
    public static IReadOnlyList<SurgeSummary> Of(IReadOnlyList<SurgeRun> runs, SurgeSettings rules) =>
        runs.GroupBy(run => run.Bot).Select(group => Of(group.Key, group.ToList(), rules)).ToList();

    /// <summary>
    /// Capped runs count in all figures, with the values they had when stopped. The event list is
    /// the same for every bot because SummaryTables matches events by index. Thresholds in the
    /// names come from the rules played, so an override shows there. Revive and reroll are yes or
    /// no per run, so their average equals their share of runs.
    /// </summary>
    private static SurgeSummary Of(BotKind bot, IReadOnlyList<SurgeRun> runs, SurgeSettings rules) => new(
        bot,
        runs.Count,
        runs.Count(run => run.Capped),
        Distribution.Of(runs.Select(run => (double)run.Seconds)),
        Distribution.Of(runs.Select(run => (double)run.Score)),
        Distribution.Of(runs.Select(run => (double)run.Level)),
        [
            EventRate.Of($"Bomb earned (combo {rules.ComboBombThreshold})", runs, run => run.BombsEarned),
            EventRate.Of($"Golden earned (combo {rules.ComboGoldenThreshold})", runs, run => run.GoldensEarned),
            EventRate.Of($"Double score (combo {rules.ComboDoubleScoreThreshold})", runs, run => run.DoubleScores),
            EventRate.Of("Bomb placed", runs, run => run.BombsPlaced),
            EventRate.Of("Golden placed", runs, run => run.GoldensPlaced),
            EventRate.Of("Shield taken", runs, run => run.ShieldsTaken),
            EventRate.Of("Shield used", runs, run => run.ShieldsUsed),
            EventRate.Of("Fuse ran out", runs, run => run.FusesOut),
            EventRate.Of("Revive used", runs, run => run.Revived ? 1 : 0),
            EventRate.Of("Reroll used", runs, run => run.Rerolled ? 1 : 0),
        ]);
}
