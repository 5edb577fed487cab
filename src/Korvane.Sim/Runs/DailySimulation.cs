namespace Korvane.Sim;

/// <summary>Every day of the range with each bot, bot by bot and day by day, on the threads it was given.</summary>
internal static class DailySimulation
{
    public static int Days(DailyOptions options) => options.ToDay - options.FromDay + 1;

    public static int Count(DailyOptions options) => Days(options) * options.Bots.Count;

    public static IReadOnlyList<DailyRun> Play(DailyOptions options, Action<int>? finished = null)
    {
        var runner = new DailyRunner(options.MaxPieces);
        var days = Days(options);
        return ParallelRuns.Play(Count(options), options.Threads,
            job => runner.Play(options.FromDay + job % days, options.Bots[job / days]), finished);
    }
}
