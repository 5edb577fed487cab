namespace Korvane.Sim;

/// <summary>One simulated surge run, as runs.csv has it.</summary>
internal sealed record SurgeRun
{
    public required ulong Seed { get; init; }
    public required BotKind Bot { get; init; }
    public required float Seconds { get; init; }
    public required int Score { get; init; }
    public required int Level { get; init; }
    /// <summary>Stopped at the time limit, still going.</summary>
    public required bool Capped { get; init; }
    public required int Pieces { get; init; }
    public required int Lines { get; init; }
    public required int BestCombo { get; init; }
    /// <summary>Bomb pieces earned (combo 3 with the game's rules).</summary>
    public required int BombsEarned { get; init; }
    /// <summary>Golden pieces earned (combo 5).</summary>
    public required int GoldensEarned { get; init; }
    /// <summary>Double scores started (combo 7).</summary>
    public required int DoubleScores { get; init; }
    public required int BombsPlaced { get; init; }
    public required int GoldensPlaced { get; init; }
    public required int ShieldsTaken { get; init; }
    public required int ShieldsUsed { get; init; }
    public required int FusesOut { get; init; }
    public required bool Revived { get; init; }
    public required bool Rerolled { get; init; }
}
