namespace Korvane.Core;

/// <summary>
/// Consecutive days with a finished surge run. One banked freeze token bridges a single
/// missed day. Day indices are the caller's; the tracker only compares them.
/// </summary>
public sealed class StreakTracker
{
    public const int MaxFreezeTokens = 1;

    private const int NeverPlayed = 0;

    public StreakTracker()
    {
    }

    public StreakTracker(int currentStreak, int bestStreak, int lastPlayedDay, int freezeTokens)
    {
        CurrentStreak = currentStreak;
        BestStreak = bestStreak;
        LastPlayedDay = lastPlayedDay;
        FreezeTokens = freezeTokens;
    }

    public int CurrentStreak { get; private set; }

    public int BestStreak { get; private set; }

    /// <summary>Day index of the last recorded play; 0 means never.</summary>
    public int LastPlayedDay { get; private set; }

    public int FreezeTokens { get; private set; }

    public bool AddFreezeToken()
    {
        if (FreezeTokens >= MaxFreezeTokens)
        {
            return false;
        }

        FreezeTokens++;
        return true;
    }

    public int RecordPlay(int dayIndex)
    {
        var last = LastPlayedDay;
        // A second play on the same day, or a clock that went back, changes nothing.
        if (last >= dayIndex)
        {
            return CurrentStreak;
        }

        var streak = NextStreak(last, dayIndex);
        CurrentStreak = streak;
        LastPlayedDay = dayIndex;
        BestStreak = Math.Max(BestStreak, streak);
        return streak;
    }

    public bool StreakIsBroken(int todayIndex)
    {
        if (LastPlayedDay == NeverPlayed)
        {
            return false;
        }

        var gap = todayIndex - LastPlayedDay;
        return gap > 2 || (gap == 2 && FreezeTokens == 0);
    }

    private int NextStreak(int last, int dayIndex)
    {
        if (last == NeverPlayed || dayIndex > last + 2)
        {
            return 1;
        }

        if (dayIndex == last + 1)
        {
            return Extended;
        }

        if (FreezeTokens < 1)
        {
            return 1;
        }

        FreezeTokens--;
        return Extended;
    }

    // A streak stops at its maximum rather than wrap to a negative number.
    private int Extended => CurrentStreak == int.MaxValue ? CurrentStreak : CurrentStreak + 1;
}
