namespace Korvane.Core;

/// <summary>Local day numbers, 1 on the epoch date; the daily puzzle turns at local midnight.</summary>
public static class LocalDayIndex
{
    public static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The calendar date of <paramref name="local"/> as it stands, without any time-zone conversion.</summary>
    public static int ForLocal(DateTime local) => DayIndex.DaysFromEpoch(local, Epoch);

    public static int Today() => ForLocal(DateTime.Now);
}
