namespace Korvane.Sim;

/// <summary>One bot's daily attempts in figures, with the days whose score stands far from the rest.</summary>
internal sealed record DailySummary(
    BotKind Bot, int Days, int Capped, Distribution Score, Distribution Pieces, IReadOnlyList<EventRate> Events, IReadOnlyList<UnusualDay> Unusual)
{
    /// <summary>Standard deviations from the bot's mean (of the score's logarithm) that make a day unusual.</summary>
    public const double UnusualDeviations = 2.0;

    /// <summary>The most unusual days listed per bot; runs.csv has them all.</summary>
    public const int UnusualShown = 8;

    public static IReadOnlyList<DailySummary> Of(IReadOnlyList<DailyRun> runs) =>
        runs.GroupBy(run => run.Bot).Select(group => Of(group.Key, group.ToList())).ToList();

    private static DailySummary Of(BotKind bot, IReadOnlyList<DailyRun> runs) => new(
        bot,
        runs.Count,
        runs.Count(run => run.Capped),
        Distribution.Of(runs.Select(run => (double)run.Score)),
        Distribution.Of(runs.Select(run => (double)run.Pieces)),
        [
            EventRate.Of("Combo 3", runs, run => run.Combo3),
            EventRate.Of("Combo 5", runs, run => run.Combo5),
            EventRate.Of("Combo 7", runs, run => run.Combo7),
        ],
        UnusualDays(runs));

    private static IReadOnlyList<UnusualDay> UnusualDays(IReadOnlyList<DailyRun> runs)
    {
        if (runs.Count < 2)
        {
            return [];
        }

        // Scores spread over orders of magnitude with a long easy tail; on their logarithm a hard
        // day stands out as clearly as an easy one.
        var logs = runs.Select(run => Math.Log(1.0 + run.Score)).ToArray();
        var mean = logs.Average();
        var deviation = Math.Sqrt(logs.Sum(log => (log - mean) * (log - mean)) / (logs.Length - 1));
        if (deviation == 0)
        {
            return [];
        }

        return runs
            .Select((run, i) => new UnusualDay(run.Day, run.Date, run.Score, (logs[i] - mean) / deviation))
            .Where(day => Math.Abs(day.Deviations) >= UnusualDeviations)
            .OrderByDescending(day => Math.Abs(day.Deviations))
            .ThenBy(day => day.Day)
            .Take(UnusualShown)
            .ToList();
    }
}
