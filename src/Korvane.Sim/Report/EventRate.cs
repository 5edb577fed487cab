namespace Korvane.Sim;

/// <summary>How often something happens: on average per run, and in what share of the runs at least once.</summary>
internal sealed record EventRate(string Name, double PerRun, double ShareOfRuns)
{
    public static EventRate Of<T>(string name, IReadOnlyList<T> runs, Func<T, int> count) =>
        runs.Count == 0
            ? new EventRate(name, 0, 0)
            : new EventRate(name, runs.Average(run => (double)count(run)), runs.Count(run => count(run) > 0) / (double)runs.Count);
}
