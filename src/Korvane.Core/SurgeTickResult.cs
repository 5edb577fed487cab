namespace Korvane.Core;

/// <summary>What one tick of a surge run changed.</summary>
public readonly struct SurgeTickResult
{
    public const int NoSlot = -1;

    public static readonly SurgeTickResult Nothing = new(false, NoSlot, false);

    public SurgeTickResult(bool doubleScoreEnded, int expiredSlot, bool shieldConsumed)
    {
        DoubleScoreEnded = doubleScoreEnded;
        ExpiredSlot = expiredSlot;
        ShieldConsumed = shieldConsumed;
    }

    public bool DoubleScoreEnded { get; }

    /// <summary>The slot whose fuse ran out during the tick, or <see cref="NoSlot"/>.</summary>
    public int ExpiredSlot { get; }

    public bool ShieldConsumed { get; }
}
