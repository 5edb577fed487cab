/*
 * Checks that the default settings equal the SurgeRules constants and that changed settings reach
 * the running session. Session builds a game on a prepared board where a dot at (7,0) and then one
 * at (7,1) each clear a line, so two placements are enough to reach a level-up or a combo
 * milestone.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class SurgeSettingsTests
{
    private static GameSession Session(SurgeSettings? rules, params string[] ids) =>
        new(Pieces.Sequence(ids), new DeterministicRng(77), Boards.From(Boards.DotLadder), rules);

    [Fact]
    public void Default_IsExactlyTheGamesConstants()
    {
        var rules = SurgeSettings.Default;

        Assert.Equal(
            (SurgeRules.InitialPieceTimeoutSeconds, SurgeRules.MinPieceTimeoutSeconds, SurgeRules.PieceTimeoutStepPerLevel,
                SurgeRules.LinesPerLevel, SurgeRules.ComboBombThreshold, SurgeRules.ComboGoldenThreshold,
                SurgeRules.ComboDoubleScoreThreshold, SurgeRules.DoubleScoreDurationSeconds, SurgeRules.DoubleScoreMultiplier,
                SurgeRules.BombClearRadius, SurgeRules.GoldenLevelLines),
            (rules.InitialPieceTimeoutSeconds, rules.MinPieceTimeoutSeconds, rules.PieceTimeoutStepPerLevel,
                rules.LinesPerLevel, rules.ComboBombThreshold, rules.ComboGoldenThreshold,
                rules.ComboDoubleScoreThreshold, rules.DoubleScoreDurationSeconds, rules.DoubleScoreMultiplier,
                rules.BombClearRadius, rules.GoldenLevelLines));
        // Compares by value, so the parameterless constructor must give the same settings as
        // Default.
        Assert.Equal(new SurgeSettings(), rules);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(2, null)]
    [InlineData(3, ChaosEventType.Bomb)]
    [InlineData(5, ChaosEventType.Golden)]
    [InlineData(7, ChaosEventType.DoubleScore)]
    [InlineData(8, null)]
    public void Default_Milestones(int combo, ChaosEventType? expected)
    {
        // A milestone belongs to the exact combo count, not to every count above the threshold: 7
        // earns double score, 8 earns nothing.
        Assert.Equal(expected, SurgeSettings.Default.MilestoneFor(combo));
    }

    [Fact]
    public void AnotherFuseAndLevelLength_AreWhatTheSessionPlays()
    {
        // With two lines per level, the second clear reaches level 2, and the next piece burns for
        // 5 - 0.5 = 4.5 seconds.
        var rules = SurgeSettings.Default with { InitialPieceTimeoutSeconds = 5f, PieceTimeoutStepPerLevel = 0.5f, LinesPerLevel = 2 };
        var session = Session(rules, "dot", "dot", "dot");

        Assert.Equal(5f, session.PieceFullDurationAt(0));
        session.TryPlace(0, 7, 0);
        var second = session.TryPlace(0, 7, 1)!;

        Assert.True(second.LeveledUp);
        Assert.Equal(2, session.Level);
        Assert.Equal(4.5f, session.PieceFullDurationAt(0));
    }

    [Fact]
    public void ALowerBombThreshold_EarnsTheBombSooner()
    {
        var rules = SurgeSettings.Default with { ComboBombThreshold = 2 };
        var session = Session(rules, "dot", "dot", "dot");

        // The first clear brings the combo to 1 and the second to 2, which meets the lowered
        // threshold. The bomb then sits on the piece dealt next, not on the one just placed.
        session.TryPlace(0, 7, 0);
        var second = session.TryPlace(0, 7, 1)!;

        Assert.Equal(ChaosEventType.Bomb, second.MilestoneReached);
        Assert.Equal(ChaosEventType.Bomb, session.SpecialEffectAt(0));
    }

    [Fact]
    public void ASettingWithoutLevels_IsAWrongCall()
    {
        // The lambda delays construction until Assert.Throws runs it; the session must refuse the
        // setting when built, before any piece is placed.
        Assert.Throws<ArgumentOutOfRangeException>(() => Session(SurgeSettings.Default with { LinesPerLevel = 0 }, "dot"));
    }
}
