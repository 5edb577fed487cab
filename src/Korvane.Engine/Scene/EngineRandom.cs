namespace Korvane.Engine;

/// <summary>Unseeded randomness for decoration only; play never depends on it. Tests may seed it.</summary>
public static class EngineRandom
{
    private static Random _random = new();

    /// <summary>0..1 inclusive of 0, exclusive of 1.</summary>
    public static float Value => (float)_random.NextDouble();

    public static float Range(float min, float max) => min + (max - min) * Value;

    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A point in the unit disc, uniform by area.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Value * 2f * MathF.PI;
            var radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }

    public static void Seed(int seed) => _random = new Random(seed);

    internal static void Reset() => _random = new Random();
}
