/*
 * Checks how a streak of played days grows, is bridged by a freeze token, or restarts at one. Days
 * are plain integers, and the four-value constructor takes current streak, best streak, last
 * played day and tokens, in that order.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class StreakTrackerTests
{
    [Fact]
    public void FirstPlay_StartsAStreakOfOne()
    {
        var tracker = new StreakTracker();

        Assert.Equal(1, tracker.RecordPlay(10));
        Assert.Equal(1, tracker.BestStreak);
        Assert.Equal(10, tracker.LastPlayedDay);
    }

    [Fact]
    public void ConsecutiveDays_GrowTheStreakAndRepeatsChangeNothing()
    {
        var tracker = new StreakTracker();

        // Select is lazy, so the plays are recorded in the order 10, 11, 12 while the assertion
        // enumerates them.
        Assert.Equal([1, 2, 3], new[] { 10, 11, 12 }.Select(tracker.RecordPlay));
        Assert.Equal(3, tracker.RecordPlay(12));
        // A day before the last played one leaves both the streak and LastPlayedDay alone.
        Assert.Equal(3, tracker.RecordPlay(11));
        Assert.Equal(12, tracker.LastPlayedDay);
        Assert.Equal(3, tracker.BestStreak);
    }

    [Theory]
    [InlineData(12, 0, 1, 0)]
    [InlineData(12, 1, 2, 0)]
    [InlineData(13, 1, 1, 1)]
    [InlineData(13, 0, 1, 0)]
    public void MissedDays_AreBridgedOnlyOnceByAToken(int secondDay, int tokens, int streak, int tokensLeft)
    {
        // With day 10 played, day 12 misses one day and a token saves the streak. Day 13 misses
        // two, so the streak restarts at 1 and the token stays unspent.
        var tracker = new StreakTracker();
        tracker.RecordPlay(10);
        for (var i = 0; i < tokens; i++)
        {
            tracker.AddFreezeToken();
        }

        Assert.Equal(streak, tracker.RecordPlay(secondDay));
        Assert.Equal(tokensLeft, tracker.FreezeTokens);
    }

    [Fact]
    public void FreezeTokens_BankAtMostOne()
    {
        var tracker = new StreakTracker();

        Assert.True(tracker.AddFreezeToken());
        Assert.False(tracker.AddFreezeToken());
        Assert.Equal(1, tracker.FreezeTokens);
    }

    [Fact]
    public void BestStreak_SurvivesARestart()
    {
        var tracker = new StreakTracker(4, 6, 20, 0);

        Assert.Equal(5, tracker.RecordPlay(21));
        Assert.Equal(1, tracker.RecordPlay(25));
        Assert.Equal(6, tracker.BestStreak);
        Assert.Equal(1, tracker.CurrentStreak);
    }

    [Fact]
    public void LoadedValues_AreTakenAsTheyAre()
    {
        var tracker = new StreakTracker(3, 9, 100, 1);

        Assert.Equal((3, 9, 100, 1), (tracker.CurrentStreak, tracker.BestStreak, tracker.LastPlayedDay, tracker.FreezeTokens));
    }

    [Theory]
    [InlineData(0, 0, 50, false)]
    [InlineData(10, 0, 11, false)]
    [InlineData(10, 1, 12, false)]
    [InlineData(10, 0, 12, true)]
    [InlineData(10, 1, 13, true)]
    [InlineData(10, 0, 10, false)]
    public void StreakIsBroken_WhenTheNextPlayWouldRestartAtOne(int lastDay, int tokens, int today, bool broken)
    {
        // The streak starts at 5 so that a result of 1 can only mean a restart; last day 0 stands
        // for never played.
        var tracker = new StreakTracker(lastDay == 0 ? 0 : 5, 5, lastDay, tokens);

        // Asked before RecordPlay, which moves the last played day.
        Assert.Equal(broken, tracker.StreakIsBroken(today));
        Assert.Equal(broken, lastDay != 0 && tracker.RecordPlay(today) == 1);
    }
}
