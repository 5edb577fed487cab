namespace Korvane.Core;

/// <summary>The special events that combo milestones earn in a surge run.</summary>
public enum ChaosEventType
{
    Bomb = 0,
    Golden = 1,
    DoubleScore = 2,
}
