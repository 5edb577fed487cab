namespace Korvane.Core;

/// <summary>The surge run's tunables.</summary>
public static class SurgeRules
{
    public const float InitialPieceTimeoutSeconds = 7.0f;
    public const float MinPieceTimeoutSeconds = 2.0f;
    public const float PieceTimeoutStepPerLevel = 1.0f;
    public const int LinesPerLevel = 15;
    public const int ComboBombThreshold = 3;
    public const int ComboGoldenThreshold = 5;
    public const int ComboDoubleScoreThreshold = 7;
    public const float DoubleScoreDurationSeconds = 8.0f;
    public const int DoubleScoreMultiplier = 2;
    public const int BombClearRadius = 1;

    /// <summary>Lines a Golden piece counts toward the level: its row and its column.</summary>
    public const int GoldenLevelLines = 2;

    public static float PieceTimeoutForLevel(int level) => SurgeSettings.Default.PieceTimeoutForLevel(level);
}
