/*
 * Turns text into bot kinds and a kind into a playing bot. Names are the lower-case enum names, so
 * a new enum value parses at once but needs its own arm in Create.
 */
using Korvane.Core;

namespace Korvane.Sim;

internal static class Bots
{
    public const string AllName = "all";

    public static IReadOnlyList<BotKind> Every { get; } = Enum.GetValues<BotKind>();

    /// <summary>
    /// Only the random bot draws from the generator; the others ignore it.
    /// </summary>
    public static IBot Create(BotKind kind, DeterministicRng rng) => kind switch
    {
        BotKind.Random => new RandomBot(rng),
        BotKind.Greedy => new GreedyBot(),
        BotKind.Lookahead => new LookaheadBot(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public static string Name(BotKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>"greedy", "random,lookahead" or "all", in the order given; throws <see cref="FormatException"/> for anything else.</summary>
    public static IReadOnlyList<BotKind> Parse(string text)
    {
        if (text.Trim().Equals(AllName, StringComparison.OrdinalIgnoreCase))
        {
            return Every;
        }

        var kinds = new List<BotKind>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // The cast to a nullable kind lets an unknown name come out as null and throw; without
            // it the default would be Random.
            var kind = Every.Where(k => Name(k) == part.ToLowerInvariant()).Cast<BotKind?>().FirstOrDefault()
                ?? throw new FormatException($"Unknown bot \"{part}\": use random, greedy, lookahead or all");
            // "greedy,greedy" gives one entry.
            if (!kinds.Contains(kind))
            {
                kinds.Add(kind);
            }
        }

        // Reached empty for "" or ",", whose blank parts are dropped.
        return kinds.Count > 0 ? kinds : throw new FormatException("No bot named: use random, greedy, lookahead or all");
    }
}
