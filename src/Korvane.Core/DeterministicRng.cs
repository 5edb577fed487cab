namespace Korvane.Core;

/// <summary>
/// SplitMix64. Every play-relevant draw in the game comes from one of these, and each draw
/// consumes exactly one step, so the same seed and the same calls replay the same game.
/// </summary>
public sealed class DeterministicRng
{
    public const ulong ZeroSeedReplacement = 0x9E3779B97F4A7C15UL;

    private const ulong Gamma = 0x9E3779B97F4A7C15UL;
    private const ulong MixA = 0xBF58476D1CE4E5B9UL;
    private const ulong MixB = 0x94D049BB133111EBUL;
    private const double UnitFraction = 1.0 / (1UL << 53);

    private ulong _state;

    public DeterministicRng(ulong seed)
    {
        _state = seed == 0 ? ZeroSeedReplacement : seed;
    }

    public ulong NextULong()
    {
        unchecked
        {
            _state += Gamma;
            var z = _state;
            z = (z ^ (z >> 30)) * MixA;
            z = (z ^ (z >> 27)) * MixB;
            return z ^ (z >> 31);
        }
    }

    public int NextInt(int maxExclusive)
    {
        // Checked before drawing, so a refused call leaves the stream where it was.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxExclusive);
        // Plain remainder without rejection: the bias is part of the daily stream's contract.
        return (int)(NextULong() % (ulong)maxExclusive);
    }

    public int NextInt(int minInclusive, int maxExclusive) =>
        unchecked(minInclusive + NextInt(maxExclusive - minInclusive));

    public double NextDouble() => (NextULong() >> 11) * UnitFraction;
}
