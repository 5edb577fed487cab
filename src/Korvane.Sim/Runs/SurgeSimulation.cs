namespace Korvane.Sim;

/// <summary>Every run a surge simulation asks for, bot by bot and seed by seed, on the threads it was given.</summary>
internal static class SurgeSimulation
{
    public static int Count(SurgeOptions options) => options.Runs * options.Bots.Count;

    public static IReadOnlyList<SurgeRun> Play(SurgeOptions options, Action<int>? finished = null)
    {
        var runner = new SurgeRunner(options.Think, options.Rules, options.CapSeconds);
        return ParallelRuns.Play(Count(options), options.Threads,
            job => runner.Play(options.FirstSeed + (ulong)(job % options.Runs), options.Bots[job / options.Runs]), finished);
    }
}
