/*
 * Pins the exact numbers the generator produces, since a seed has to replay the same game. The
 * first outputs for seed 1234567 serve as reference: the NextInt and NextDouble tests work out
 * their results from them, one output per call, and the refusal tests use them to see whether the
 * generator moved.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class DeterministicRngTests
{
    [Fact]
    public void NextULong_MatchesPublishedSplitMix64Vectors()
    {
        var rng = new DeterministicRng(1234567);

        ulong[] expected =
        [
            6457827717110365317UL, 3203168211198807973UL, 9817491932198370423UL,
            4593380528125082431UL, 16408922859458223821UL,
        ];
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(_ => rng.NextULong()));
    }

    [Fact]
    public void SeedZero_BehavesAsTheGoldenGamma()
    {
        var zero = new DeterministicRng(0);
        // Seed 0 and this seed therefore share one stream.
        var gamma = new DeterministicRng(0x9E3779B97F4A7C15UL);

        Assert.Equal(Draws(gamma, 20), Draws(zero, 20));
    }

    [Fact]
    public void SameSeed_GivesTheSameMixedStream()
    {
        Assert.Equal(Mixed(new DeterministicRng(42)), Mixed(new DeterministicRng(42)));
        Assert.NotEqual(Mixed(new DeterministicRng(42)), Mixed(new DeterministicRng(43)));
    }

    [Fact]
    public void NextInt_IsTheRemainderOfOneStep()
    {
        var rng = new DeterministicRng(1234567);

        Assert.Equal((int)(6457827717110365317UL % 174), rng.NextInt(174));
        Assert.Equal((int)(3203168211198807973UL % 7), rng.NextInt(7));
        // The width is 2 - (-3) = 5 and the third output leaves remainder 3, so the result is -3 +
        // 3 = 0.
        Assert.Equal(-3 + (int)(9817491932198370423UL % 5), rng.NextInt(-3, 2));
    }

    [Fact]
    public void NextIntOfOne_IsZeroButStillAdvances()
    {
        var rng = new DeterministicRng(1234567);

        Assert.Equal(0, rng.NextInt(1));
        // The second reference value comes next, so the first was spent although the result could
        // only be 0.
        Assert.Equal(3203168211198807973UL, rng.NextULong());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void NextInt_RefusesEmptyRangesWithoutAdvancing(int maxExclusive)
    {
        var rng = new DeterministicRng(1234567);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rng.NextInt(maxExclusive));

        Assert.Equal("maxExclusive", error.ParamName);
        // Still the first reference value: the range is refused before the generator steps.
        Assert.Equal(6457827717110365317UL, rng.NextULong());
    }

    [Fact]
    public void NextIntWithEqualBounds_FailsNamingMaxExclusive()
    {
        var rng = new DeterministicRng(1234567);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rng.NextInt(5, 5));

        Assert.Equal("maxExclusive", error.ParamName);
        Assert.Equal(6457827717110365317UL, rng.NextULong());
    }

    [Fact]
    public void NextIntWithBounds_StaysInsideThem()
    {
        var rng = new DeterministicRng(99);

        // The seed is fixed, so the outcome repeats. The set shows that both ends, -3 and 1, occur
        // and that 2 does not.
        var values = Enumerable.Range(0, 500).Select(_ => rng.NextInt(-3, 2)).ToHashSet();

        Assert.Equal(new HashSet<int> { -3, -2, -1, 0, 1 }, values);
    }

    [Fact]
    public void NextDouble_IsTheTop53BitsAsAFraction()
    {
        var rng = new DeterministicRng(1234567);

        // Dropping 11 of 64 bits leaves 53, and the divisor is 2^53. The largest result is (2^53 -
        // 1) / 2^53, the last double below 1.
        Assert.Equal((6457827717110365317UL >> 11) / 9007199254740992.0, rng.NextDouble());
        var more = Enumerable.Range(0, 10000).Select(_ => rng.NextDouble()).ToList();
        Assert.All(more, value => Assert.InRange(value, 0.0, Math.BitDecrement(1.0)));
    }

    private static List<ulong> Draws(DeterministicRng rng, int count) =>
        Enumerable.Range(0, count).Select(_ => rng.NextULong()).ToList();

    /// <summary>
    /// Interleaves the three kinds of draw, so a change in how many steps one of them takes would
    /// shift the values after it.
    /// </summary>
    private static List<double> Mixed(DeterministicRng rng) =>
        Enumerable.Range(0, 30)
            .Select(i => (i % 3) switch
            {
                0 => rng.NextULong() % 1000,
                1 => rng.NextInt(1000),
                _ => rng.NextDouble(),
            })
            .ToList();
}
