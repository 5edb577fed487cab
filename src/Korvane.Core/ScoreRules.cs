namespace Korvane.Core;

/// <summary>Points shared by both modes, and the surge run's special-piece bonuses.</summary>
public static class ScoreRules
{
    public const int PointsPerCellPlaced = 1;

    public const int LinePoints = 100;
    public const int ComboPointsPerLine = 25;

    public const int BombPointsPerCell = 2;
    public const int GoldenBasePoints = 400;
    public const int GoldenPointsPerCombo = 50;

    /// <summary>Clearing several lines at once pays more per line, and the standing combo adds to each.</summary>
    public static int ClearPoints(int lines, int combo) =>
        lines * (lines * LinePoints + combo * ComboPointsPerLine);
}
