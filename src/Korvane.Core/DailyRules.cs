namespace Korvane.Core;

/// <summary>The daily puzzle's constants and its day-to-seed rule.</summary>
public static class DailyRules
{
    public const int TraySize = 3;

    public const ulong SeedSalt = 0x7E93A1D4F06B8C52UL;

    private const ulong DayMultiplier = 0x9E3779B97F4A7C15UL;

    /// <summary>Every player's seed for a day; a negative day wraps to 2^32 + day before mixing.</summary>
    public static ulong SeedFor(int dayIndex) => unchecked((ulong)(uint)dayIndex * DayMultiplier) ^ SeedSalt;
}
