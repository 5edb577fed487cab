/*
 * Plays whole runs through SurgeRunner and DailyRunner and checks the totals they report.
 * ThinkTime sets how long the simulated player takes per piece, so fixed times make the outcome
 * against the fuses and the time cap predictable by hand. The runs at the default pace are checked
 * by relations between their counters instead, as their exact scores depend on the seed.
 */
using Korvane.Core;

namespace Korvane.Sim.Tests;

public class RunnerTests
{
    [Theory]
    [InlineData(BotKind.Random)]
    [InlineData(BotKind.Greedy)]
    [InlineData(BotKind.Lookahead)]
    public void AnEndedRun_RevivedOnce_AndEndedByTwoUnshieldedFuses(BotKind kind)
    {
        var runs = Enumerable.Range(1, 8).Select(seed => new SurgeRunner(ThinkTime.Default, SurgeSettings.Default).Play((ulong)seed, kind)).ToList();

        Assert.All(runs, run =>
        {
            Assert.False(run.Capped);
            Assert.True(run.Revived);
            // A shield absorbs one fuse. Of the unshielded ones, the first is answered by the
            // revive and the second ends the run, so 3 shields used means 5 fuses out.
            Assert.Equal(run.ShieldsUsed + 2, run.FusesOut);
            Assert.InRange(run.ShieldsUsed, 0, run.ShieldsTaken);
            // One shield is taken per level gained, and level 1 brings none.
            Assert.Equal(run.Level - 1, run.ShieldsTaken);
            // Integer division: lines short of a full level do not count yet.
            Assert.Equal(run.Lines / SurgeRules.LinesPerLevel + 1, run.Level);
            Assert.InRange(run.BombsPlaced, 0, run.BombsEarned);
            Assert.InRange(run.GoldensPlaced, 0, run.GoldensEarned);
        });
    }

    [Fact]
    public void AQuickPlayer_IsStoppedAtTheCap()
    {
        // At 0.5 s a drop, the 240th would fall exactly at 120 s, so 239 are played.
        var run = new SurgeRunner(ThinkTime.Fixed(0.5), SurgeSettings.Default, capSeconds: 120f).Play(7, BotKind.Greedy);

        Assert.True(run.Capped);
        Assert.Equal(120f, run.Seconds, 0.01f);
        Assert.Equal(0, run.FusesOut);
        Assert.False(run.Revived);
        // The drop that would land on the limit itself is not played.
        Assert.Equal(239, run.Pieces);
    }

    [Fact]
    public void APlayerSlowerThanEveryFuse_PlacesNothing()
    {
        var run = new SurgeRunner(ThinkTime.Fixed(8), SurgeSettings.Default).Play(7, BotKind.Greedy);

        // With nothing placed, no level is gained and no shield earned, so two fuses end the run.
        // They last 14 s together, 7 s on average, under the 8 s this player needs.
        Assert.Equal((0, 0, 2, 14f), (run.Pieces, run.Score, run.FusesOut, run.Seconds));
    }

    [Fact]
    public void ALongerFuse_IsPlayedWhenAskedFor()
    {
        // Both runs share the seed and the pace, so the fuse floor alone decides which one reaches
        // the cap.
        var think = ThinkTime.Fixed(2.5);
        var today = new SurgeRunner(think, SurgeSettings.Default).Play(11, BotKind.Greedy);
        var longer = new SurgeRunner(think, SurgeSettings.Default with { MinPieceTimeoutSeconds = 3f }).Play(11, BotKind.Greedy);

        // A 2.5 s player cannot beat the 2 s fuse of level 6, but can beat a 3 s one for the whole hour.
        Assert.False(today.Capped);
        Assert.True(longer.Capped);
    }

    [Fact]
    public void ThinkTimes_CentreOnTheMedian_WithTheSlowTailThatBurnsShortFuses()
    {
        var rng = new DeterministicRng(5);
        // Sorted because the percentile is read by rank, and so that samples[0] is the smallest.
        var samples = Enumerable.Range(0, 20_000).Select(_ => (double)ThinkTime.Default.Sample(rng)).Order().ToArray();

        Assert.Equal(1.5, Distribution.Percentile(samples, 0.5), 0.05);
        // About a fifth of the drops take over 2 s. With 20,000 samples the spread of that share
        // is near 0.003, well inside these bounds.
        Assert.InRange(samples.Count(s => s > 2.0) / (double)samples.Length, 0.18, 0.23);
        Assert.True(samples[0] > 0);
        Assert.Equal(2.5f, ThinkTime.Fixed(2.5).Sample(rng));
    }

    [Fact]
    public void ADailyAttempt_EndsWhenNothingFits_OrAtTheLimit()
    {
        var runner = new DailyRunner();
        var ended = runner.Play(100, BotKind.Greedy);
        var limited = new DailyRunner(maxPieces: 10).Play(100, BotKind.Greedy);

        Assert.False(ended.Capped);
        // The unlimited attempt must pass 10 pieces, or the limit below would not be what stopped
        // the second one.
        Assert.True(ended.Pieces > 10);
        Assert.True(limited.Capped);
        Assert.Equal(10, limited.Pieces);
        Assert.Equal(new DateOnly(2026, 4, 10), ended.Date);
    }
}
