namespace Korvane.Core;

/// <summary>
/// The surge run's tunables as one value, so a tuning tool can play another setting without
/// touching the constants. <see cref="Default"/> is exactly <see cref="SurgeRules"/>.
/// </summary>
public sealed record SurgeSettings
{
    public static SurgeSettings Default { get; } = new();

    public float InitialPieceTimeoutSeconds { get; init; } = SurgeRules.InitialPieceTimeoutSeconds;
    public float MinPieceTimeoutSeconds { get; init; } = SurgeRules.MinPieceTimeoutSeconds;
    public float PieceTimeoutStepPerLevel { get; init; } = SurgeRules.PieceTimeoutStepPerLevel;
    public int LinesPerLevel { get; init; } = SurgeRules.LinesPerLevel;
    public int ComboBombThreshold { get; init; } = SurgeRules.ComboBombThreshold;
    public int ComboGoldenThreshold { get; init; } = SurgeRules.ComboGoldenThreshold;
    public int ComboDoubleScoreThreshold { get; init; } = SurgeRules.ComboDoubleScoreThreshold;
    public float DoubleScoreDurationSeconds { get; init; } = SurgeRules.DoubleScoreDurationSeconds;
    public int DoubleScoreMultiplier { get; init; } = SurgeRules.DoubleScoreMultiplier;
    public int BombClearRadius { get; init; } = SurgeRules.BombClearRadius;
    public int GoldenLevelLines { get; init; } = SurgeRules.GoldenLevelLines;

    public float PieceTimeoutForLevel(int level) =>
        Math.Max(MinPieceTimeoutSeconds, InitialPieceTimeoutSeconds - (level - 1) * PieceTimeoutStepPerLevel);

    public int LevelFor(int totalLines) => totalLines / LinesPerLevel + 1;

    /// <summary>The special event a combo of exactly this value earns; the highest threshold wins a tie.</summary>
    public ChaosEventType? MilestoneFor(int combo) =>
        combo == ComboDoubleScoreThreshold ? ChaosEventType.DoubleScore
        : combo == ComboGoldenThreshold ? ChaosEventType.Golden
        : combo == ComboBombThreshold ? ChaosEventType.Bomb
        : null;
}
