/*
 * Builds a set of surge rules from text changes such as "LinesPerLevel=8". Apply starts from the
 * defaults, looks up each name in a table of setters and passes the rules through the one it
 * finds, which parses the value and returns a changed copy. Three small parsers check the values,
 * and any bad name or value ends in a FormatException.
 */
using System.Globalization;
using Korvane.Core;

namespace Korvane.Sim;

/// <summary>"Name=Value" changes to the surge rules, named as the settings' properties are, for playing another setting.</summary>
internal static class RuleOverrides
{
    /// <summary>
    /// Keys come from nameof, so they follow a renamed property, and are matched without regard to
    /// case. A new setting can be changed from text only once it has an entry here. The second
    /// argument of Count is the smallest value accepted: 1 for most whole numbers, 0 for the bomb
    /// radius and the golden level lines.
    /// </summary>
    private static readonly Dictionary<string, Func<SurgeSettings, string, SurgeSettings>> Setters =
        new(StringComparer.OrdinalIgnoreCase)
        {
            [nameof(SurgeSettings.InitialPieceTimeoutSeconds)] = (s, v) => s with { InitialPieceTimeoutSeconds = Seconds(v) },
            [nameof(SurgeSettings.MinPieceTimeoutSeconds)] = (s, v) => s with { MinPieceTimeoutSeconds = Seconds(v) },
            [nameof(SurgeSettings.PieceTimeoutStepPerLevel)] = (s, v) => s with { PieceTimeoutStepPerLevel = Float(v) },
            [nameof(SurgeSettings.LinesPerLevel)] = (s, v) => s with { LinesPerLevel = Count(v, 1) },
            [nameof(SurgeSettings.ComboBombThreshold)] = (s, v) => s with { ComboBombThreshold = Count(v, 1) },
            [nameof(SurgeSettings.ComboGoldenThreshold)] = (s, v) => s with { ComboGoldenThreshold = Count(v, 1) },
            [nameof(SurgeSettings.ComboDoubleScoreThreshold)] = (s, v) => s with { ComboDoubleScoreThreshold = Count(v, 1) },
            [nameof(SurgeSettings.DoubleScoreDurationSeconds)] = (s, v) => s with { DoubleScoreDurationSeconds = Seconds(v) },
            [nameof(SurgeSettings.DoubleScoreMultiplier)] = (s, v) => s with { DoubleScoreMultiplier = Count(v, 1) },
            [nameof(SurgeSettings.BombClearRadius)] = (s, v) => s with { BombClearRadius = Count(v, 0) },
            [nameof(SurgeSettings.GoldenLevelLines)] = (s, v) => s with { GoldenLevelLines = Count(v, 0) },
        };

    public static IEnumerable<string> Names => Setters.Keys;

    /// <summary>The default rules with each change applied in order; throws <see cref="FormatException"/> naming a bad one.</summary>
    public static SurgeSettings Apply(IEnumerable<string> changes)
    {
        // The shared defaults stay untouched, since each setter works through a with expression.
        var rules = SurgeSettings.Default;
        foreach (var change in changes)
        {
            // Splits at the first equals sign only and trims both parts: "LinesPerLevel = 8" gives
            // "LinesPerLevel" and "8", while "A=1=2" keeps "1=2" as its value. Text without an
            // equals sign gives one part and is refused below.
            var parts = change.Split('=', 2, StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || !Setters.TryGetValue(parts[0], out var set))
            {
                throw new FormatException($"Unknown rule change \"{change}\": use NAME=VALUE with NAME one of {string.Join(", ", Names)}");
            }

            // Each change builds on the one before, so when a name is given twice the last value
            // counts.
            rules = set(rules, parts[1]);
        }

        return rules;
    }

    /// <summary>
    /// TryParse also accepts NaN and infinity, which IsFinite turns away. The invariant culture
    /// wants a point for decimals, so "0.5" passes and "0,5" fails. Negative values pass here; only
    /// Seconds refuses them.
    /// </summary>
    private static float Float(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"\"{text}\" is not a number");

    /// <summary>
    /// Text that is no number already fails inside Float; this check adds that zero and negative
    /// times are refused.
    /// </summary>
    private static float Seconds(string text) =>
        Float(text) is var value && value > 0 ? value : throw new FormatException($"\"{text}\" is not a positive number of seconds");

    /// <summary>
    /// Fractions and values too large for an int fail to parse and get the same message as values
    /// below the least.
    /// </summary>
    private static int Count(string text, int least) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= least
            ? value
            : throw new FormatException($"\"{text}\" is not a whole number of at least {least}");
}
