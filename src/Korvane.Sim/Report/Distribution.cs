/*
 * Reduces a set of numbers to its mean and three percentiles by sorting once and reading each
 * percentile from the sorted copy.
 */
namespace Korvane.Sim;

/// <summary>Mean, median and the 10th and 90th percentiles of a set of values (linear between ranks).</summary>
internal sealed record Distribution(double Mean, double Median, double P10, double P90)
{
    public static Distribution Of(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            // Average throws on an empty sequence and there is no rank to read, so an empty set
            // gives NaN throughout.
            return new Distribution(double.NaN, double.NaN, double.NaN, double.NaN);
        }

        return new Distribution(sorted.Average(), Percentile(sorted, 0.5), Percentile(sorted, 0.1), Percentile(sorted, 0.9));
    }

    /// <summary>
    /// Needs a non-empty list in ascending order and a fraction from 0 to 1. With five values and
    /// 0.9 the rank is 3.6, so the result lies 60 % of the way from sorted[3] to sorted[4].
    /// </summary>
    public static double Percentile(IReadOnlyList<double> sorted, double fraction)
    {
        var rank = fraction * (sorted.Count - 1);
        var below = (int)Math.Floor(rank);
        // At fraction 1 the rank is already the last index, so the upper neighbour is held there.
        var above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }
}
