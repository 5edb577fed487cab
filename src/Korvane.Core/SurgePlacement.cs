namespace Korvane.Core;

/// <summary>Everything one successful surge placement did.</summary>
public sealed class SurgePlacement
{
    public SurgePlacement(
        PlacementResult result,
        IReadOnlyList<Cell> specialClearedCells,
        ChaosEventType? specialEffect,
        int scoreDelta,
        ChaosEventType? milestoneReached,
        bool leveledUp)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(specialClearedCells);
        Result = result;
        SpecialClearedCells = Array.AsReadOnly(specialClearedCells.ToArray());
        SpecialEffect = specialEffect;
        ScoreDelta = scoreDelta;
        MilestoneReached = milestoneReached;
        LeveledUp = leveledUp;
    }

    public PlacementResult Result { get; }

    /// <summary>Cells emptied by the placed piece's special mark, in clearing order; empty for an ordinary piece.</summary>
    public IReadOnlyList<Cell> SpecialClearedCells { get; }

    public ChaosEventType? SpecialEffect { get; }

    public int ScoreDelta { get; }

    public ChaosEventType? MilestoneReached { get; }

    public bool LeveledUp { get; }
}
