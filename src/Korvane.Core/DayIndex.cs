namespace Korvane.Core;

/// <summary>UTC day numbers, 1 on the epoch day; the streak day turns at UTC midnight.</summary>
public static class DayIndex
{
    public static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The calendar date of <paramref name="utc"/> as it stands, without any time-zone conversion.</summary>
    public static int ForUtc(DateTime utc) => DaysFromEpoch(utc, Epoch);

    public static int Today() => ForUtc(DateTime.UtcNow);

    internal static int DaysFromEpoch(DateTime time, DateTime epoch) => (time.Date - epoch.Date).Days + 1;
}
