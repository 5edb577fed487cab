using Korvane.Core;

namespace Korvane.Sim;

/// <summary>
/// The generators of one run, all derived from its seed alone, so a run plays the same on any
/// thread and in any order. The piece and event generators are seeded the way the game seeds
/// them from its clock reading.
/// </summary>
internal static class RunSeeds
{
    public const ulong EventSalt = 0x9E3779B97F4A7C15UL;

    private const ulong ThinkSalt = 0x5DEECE66DUL;
    private const ulong BotSalt = 0xB5AD4ECEDA1CE2A9UL;

    public static DeterministicRng Pieces(ulong seed) => new(seed);

    public static DeterministicRng Events(ulong seed) => new(seed ^ EventSalt);

    public static DeterministicRng Think(ulong seed) => Derived(seed, ThinkSalt);

    public static DeterministicRng Bot(ulong seed) => Derived(seed, BotSalt);

    // One mixing step first, so neighbouring seeds give unrelated streams.
    private static DeterministicRng Derived(ulong seed, ulong salt) => new(new DeterministicRng(seed ^ salt).NextULong());
}
