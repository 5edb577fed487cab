namespace Korvane.Game;

/// <summary>Where today's daily puzzle stands; worked out afresh on every ask.</summary>
public enum DailyState
{
    NotStartedToday = 0,
    InProgress = 1,
    AttemptNotFinished = 2,
    Finished = 3,
}
