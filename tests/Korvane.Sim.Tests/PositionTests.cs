/*
 * Holds Position.Try, the forecast the bots rely on, to the rules of the real game. The first
 * tests score single dots on drawn boards, where points and remaining cells can be worked out by
 * hand. The last plays seeded sessions, forecasting each drop from a snapshot before GameSession
 * carries it out, then compares the two.
 */
using Korvane.Core;

namespace Korvane.Sim.Tests;

public class PositionTests
{
    private static readonly string[] BombSetup =
    [
        ".X.X....",
        "........",
        ".X.X....",
        "........",
        "........",
        "........",
        "........",
        "........",
    ];

    private static readonly string[] RowShort =
    [
        "XXXXXXX.",
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
        ".......X",
    ];

    /// <summary>
    /// The board starts with four cells and the dot makes five. A Golden at (1, 1) clears row 1 and
    /// column 1, taking the dot and two cells and leaving 2; at combo 2 the clear earns 100 more.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 2, 1, 1, 5)]
    [InlineData(ChaosEventType.Bomb, 0, 2, 1, 11, 0)] // its own cell and the four around it: 1 + 2 × 5
    [InlineData(ChaosEventType.Golden, 2, 2, 1, 1 + 400 + 100, 4)] // row 1 and column 2 hold only the dot
    [InlineData(ChaosEventType.Golden, 0, 1, 1, 1 + 400, 2)]
    public void ASpecialDot_ScoresAsTheRulesDo(ChaosEventType? special, int combo, int x, int y, int expected, int left)
    {
        var position = new Position(Boards.Bits(BombSetup), [PieceLibrary.Dot], [special], combo, SurgeSettings.Default);

        var outcome = position.Try(0, Anchor(PieceLibrary.Dot, x, y));

        Assert.Equal(expected, outcome.ScoreDelta);
        Assert.Equal(left, BitBoard.Count(outcome.BoardAfter));
    }

    [Fact]
    public void CompletingARowAndAColumn_ClearsBothWithTheComboBonus()
    {
        var position = new Position(Boards.Bits(RowShort), [PieceLibrary.Dot], [null], 1, SurgeSettings.Default);

        var outcome = position.Try(0, Anchor(PieceLibrary.Dot, 7, 0));

        // Row 0 is the one line that fills, since column 7 holds just two cells, so (7, 7) stays.
        // Taking away the clear points leaves 1, for the placed cell.
        Assert.Equal((1, 1), (outcome.Lines, outcome.ScoreDelta - ScoreRules.ClearPoints(1, 1)));
        Assert.Equal(BitBoard.Bit(7, 7), outcome.BoardAfter);
    }

    /// <summary>
    /// Whole seeded runs, Bomb and Golden drops included: what the bots foresee for every drop is
    /// what the session then does, to the cell and the point.
    /// </summary>
    [Fact]
    public void EveryForeseenDrop_IsWhatTheSessionDoes()
    {
        var specialsSeen = new HashSet<ChaosEventType>();
        foreach (var seed in new ulong[] { 3, 4, 5 })
        {
            // The bag, the session and the test share this grid, so the test sees each placement
            // without asking the session.
            var grid = new GridState();
            var session = new GameSession(new EndlessBag(RunSeeds.Pieces(seed), grid), RunSeeds.Events(seed), grid);
            var bot = new GreedyBot();
            for (var drop = 0; drop < 400 && !session.IsOver; drop++)
            {
                session.Tick(1f);
                // The forecast must be made before TryPlace, which changes the grid. The bitboard
                // is a plain number, so it keeps the state from before the drop.
                var board = BitBoard.FromGrid(grid);
                var position = new Position(board, session.Tray, [session.SpecialEffectAt(0)], session.Combo, SurgeSettings.Default);
                var move = bot.Choose(position);
                var foreseen = position.Try(0, Anchor(session.Tray[0]!, move.X, move.Y));
                // Position knows nothing of the double-score event, so the forecast is scaled
                // here. The flag is read before the drop, while it still describes the moment of
                // placing.
                var doubled = session.DoubleScoreActive ? SurgeRules.DoubleScoreMultiplier : 1;

                var placement = session.TryPlace(0, move.X, move.Y)!;

                Assert.Equal(BitBoard.FromGrid(grid), foreseen.BoardAfter);
                Assert.Equal(placement.ScoreDelta, foreseen.ScoreDelta * doubled);
                Assert.Equal(placement.Result.LinesCleared, foreseen.Lines);
                if (placement.SpecialEffect is { } special)
                {
                    specialsSeen.Add(special);
                }
            }
        }

        // Proves that the seeds really exercised both specials; otherwise the comparisons above
        // could pass without one. Sorting is needed because a HashSet promises no order.
        Assert.Equal([ChaosEventType.Bomb, ChaosEventType.Golden], specialsSeen.Order());
    }

    private static Anchor Anchor(Piece piece, int x, int y) =>
        PieceMasks.For(piece).Anchors.Single(anchor => anchor.X == x && anchor.Y == y);
}
