/*
 * Guards the promise that a seed or day gives the same result however the work is spread over
 * threads. The simulations are played with different thread counts and their CSV text compared, so
 * both values and row order must match. Single runs through SurgeRunner then tie a seed's result
 * to the seed itself, not to its neighbours in the range.
 */
namespace Korvane.Sim.Tests;

public class DeterminismTests
{
    [Fact]
    public void SurgeRuns_AreTheSameBytesOnOneThreadAndOnEight()
    {
        var options = new SurgeOptions { Runs = 40, FirstSeed = 1000 };

        var one = RunsCsv.Surge(SurgeSimulation.Play(options with { Threads = 1 }));
        var eight = RunsCsv.Surge(SurgeSimulation.Play(options with { Threads = 8 }));

        Assert.Equal(one, eight);
        // Without this count, two equally empty outputs would pass. Dropping empty entries ignores
        // the final line break.
        Assert.Equal(1 + 40 * Bots.Every.Count, one.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void DailyPuzzles_AreTheSameBytesOnOneThreadAndOnEight()
    {
        var options = new DailyOptions { FromDay = 300, ToDay = 329 };

        var one = RunsCsv.Daily(DailySimulation.Play(options with { Threads = 1 }));
        var eight = RunsCsv.Daily(DailySimulation.Play(options with { Threads = 8 }));

        Assert.Equal(one, eight);
    }

    [Fact]
    public void Runs_AreListedBotBySeed_AndASeedPlaysTheSameAloneAsInARange()
    {
        var options = new SurgeOptions { Runs = 5, FirstSeed = 70, Bots = [BotKind.Lookahead, BotKind.Random], Threads = 3 };

        var runs = SurgeSimulation.Play(options);
        var alone = new SurgeRunner(ThinkTime.Default, options.Rules).Play(73, BotKind.Random);

        Assert.Equal(
            [(BotKind.Lookahead, 70UL), (BotKind.Lookahead, 71UL), (BotKind.Lookahead, 72UL), (BotKind.Lookahead, 73UL), (BotKind.Lookahead, 74UL),
             (BotKind.Random, 70UL), (BotKind.Random, 71UL), (BotKind.Random, 72UL), (BotKind.Random, 73UL), (BotKind.Random, 74UL)],
            runs.Select(run => (run.Bot, run.Seed)));
        // Index 8 is the second bot's fourth seed: 5 lookahead runs, then 70, 71, 72, 73.
        Assert.Equal(alone, runs[8]);
    }

    [Fact]
    public void DifferentSeeds_PlayDifferentRuns()
    {
        var runner = new SurgeRunner(ThinkTime.Default, Core.SurgeSettings.Default);

        var scores = Enumerable.Range(1, 10).Select(seed => runner.Play((ulong)seed, BotKind.Greedy).Score).ToList();

        // Some scores may coincide, so six different ones out of ten are enough.
        Assert.True(scores.Distinct().Count() > 5, string.Join(", ", scores));
    }
}
