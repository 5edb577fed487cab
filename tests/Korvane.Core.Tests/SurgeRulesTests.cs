/*
 * Tables for two pure rules: the fuse length at each level, and the points for cleared lines at a
 * given combo.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class SurgeRulesTests
{
    [Theory]
    [InlineData(1, 7f)]
    [InlineData(2, 6f)]
    [InlineData(3, 5f)]
    [InlineData(4, 4f)]
    [InlineData(5, 3f)]
    [InlineData(6, 2f)]
    [InlineData(7, 2f)]
    [InlineData(40, 2f)]
    public void Fuse_ShrinksBySecondPerLevelDownToTwo(int level, float seconds)
    {
        Assert.Equal(seconds, SurgeRules.PieceTimeoutForLevel(level));
    }

    [Theory]
    [InlineData(1, 0, 100)]
    [InlineData(2, 0, 400)]
    [InlineData(1, 1, 125)]
    [InlineData(3, 2, 1050)]
    [InlineData(2, 1, 450)]
    [InlineData(0, 5, 0)]
    public void ClearPoints_RewardsLinesAndCombo(int lines, int combo, int points)
    {
        // The rows fit 100 × lines² + 25 × lines × combo: 3 lines at combo 2 give 900 + 150 =
        // 1050.
        Assert.Equal(points, ScoreRules.ClearPoints(lines, combo));
    }
}
