using System.Globalization;
using Korvane.Core;

namespace Korvane.Sim;

/// <summary>
/// How long a simulated player takes per drop: log-normal around a median (a few slow drops, none
/// instant), or a fixed time when <see cref="Sigma"/> is 0. The slow tail is what lets fuses run
/// out at the higher levels.
/// </summary>
internal sealed record ThinkTime(double MedianSeconds, double Sigma)
{
    public const double DefaultMedianSeconds = 1.5;
    public const double DefaultSigma = 0.35;

    public static ThinkTime Default { get; } = new(DefaultMedianSeconds, DefaultSigma);

    public static ThinkTime Fixed(double seconds) => new(seconds, 0);

    public float Sample(DeterministicRng rng)
    {
        if (Sigma == 0)
        {
            return (float)MedianSeconds;
        }

        // Box-Muller; 1 - u keeps the logarithm away from 0.
        var u1 = 1.0 - rng.NextDouble();
        var u2 = rng.NextDouble();
        var z = Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
        return (float)(MedianSeconds * Math.Exp(Sigma * z));
    }

    public override string ToString() => Sigma == 0
        ? string.Format(CultureInfo.InvariantCulture, "fixed {0} s", MedianSeconds)
        : string.Format(CultureInfo.InvariantCulture, "log-normal, median {0} s, sigma {1}", MedianSeconds, Sigma);
}
