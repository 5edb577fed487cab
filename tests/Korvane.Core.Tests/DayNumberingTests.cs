/*
 * Fixes the day numbering: 1 January 2026 is day 1, the day before is 0 and earlier dates are
 * negative. DayIndex and LocalDayIndex apply it to the date they are handed, and
 * DailyRules.SeedFor turns a day number into a seed.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class DayNumberingTests
{
    [Theory]
    [InlineData(2026, 1, 1, 0, 0, 1)]
    [InlineData(2026, 1, 1, 23, 59, 1)]
    [InlineData(2026, 1, 2, 0, 0, 2)]
    [InlineData(2025, 12, 31, 23, 59, 0)]
    [InlineData(2025, 12, 30, 12, 0, -1)]
    [InlineData(2027, 1, 1, 0, 1, 366)]
    public void DayNumbers_CountCalendarDatesFromTheEpoch(int year, int month, int day, int hour, int minute, int expected)
    {
        Assert.Equal(expected, DayIndex.ForUtc(new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Utc)));
        Assert.Equal(expected, LocalDayIndex.ForLocal(new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Local)));
        Assert.Equal(expected, LocalDayIndex.ForLocal(new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Unspecified)));
    }

    [Fact]
    public void DayNumbers_TakeTheDateAsItStandsWithoutConvertingZones()
    {
        // On a machine west of UTC, a conversion would move 23:30 to 2 January and give day 2.
        var lateLocalEvening = new DateTime(2026, 1, 1, 23, 30, 0, DateTimeKind.Local);

        Assert.Equal(1, DayIndex.ForUtc(lateLocalEvening));
        Assert.Equal(1, LocalDayIndex.ForLocal(lateLocalEvening));
    }

    [Fact]
    public void Today_ReadsTheClock()
    {
        // Today is read first, so midnight passing between the two reads gives -1, not 1.
        Assert.InRange(DayIndex.Today() - DayIndex.ForUtc(DateTime.UtcNow), -1, 0);
        Assert.InRange(LocalDayIndex.Today() - LocalDayIndex.ForLocal(DateTime.Now), -1, 0);
    }

    [Fact]
    public void SeedFor_IsStablePerDayAndMixesInTheSalt()
    {
        Assert.Equal(DailyRules.SeedFor(1), DailyRules.SeedFor(1));
        Assert.NotEqual(DailyRules.SeedFor(1), DailyRules.SeedFor(2));
        Assert.Equal(DailyRules.SeedSalt, DailyRules.SeedFor(0));
        Assert.Equal(0x9E3779B97F4A7C15UL ^ 0x7E93A1D4F06B8C52UL, DailyRules.SeedFor(1));
        // Day -1 enters the product as the 32-bit value 0xFFFFFFFF, without sign extension to 64
        // bits, and the product wraps.
        Assert.Equal(unchecked(0xFFFFFFFFUL * 0x9E3779B97F4A7C15UL) ^ 0x7E93A1D4F06B8C52UL, DailyRules.SeedFor(-1));
    }
}
