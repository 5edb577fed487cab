/*
 * Checks which moves the bots choose on small drawn boards, and how the next-piece odds fall on a
 * crowded one. Daily packs rows and piece ids into a Position, a bot picks a move from it, and the
 * helpers at the bottom look up that move's anchor to test its fit or its aftermath. The greedy
 * and lookahead tests use the same trap board and tray, so the contrast between them comes from
 * the bots.
 */
using Korvane.Core;

namespace Korvane.Sim.Tests;

public class BotTests
{
    /// <summary>
    /// A 3 × 3 hole at the top left is the only room for sq3; bar3_v down column 2 from row 2 clears
    /// rows 3 and 4 for 403 points but leaves sq3 nowhere to go.
    /// </summary>
    private static readonly string[] TrapForSq3 =
    [
        "...XXXX.",
        "...XXXX.",
        "...XXXX.",
        "XX.XXXXX",
        "XX.XXXXX",
        "XXX.XXX.",
        "X.XX.XXX",
        ".XXXX.XX",
    ];

    /// <summary>
    /// Row 3 lacks just column 4, so a dot there is the one drop that clears a line.
    /// </summary>
    private static readonly string[] OneShortOfARow =
    [
        "........",
        "........",
        "........",
        "XXXX.XXX",
        "........",
        "........",
        "........",
        "........",
    ];

    /// <summary>
    /// Slot i holds the piece named by ids[i]. There are no specials and the combo is 0, so scores
    /// come from cells and lines alone.
    /// </summary>
    private static Position Daily(string[] rows, params string[] ids) =>
        new(Boards.Bits(rows), ids.Select(Boards.Piece).Cast<Piece?>().ToArray(), new ChaosEventType?[ids.Length], 0, SurgeSettings.Default);

    [Theory]
    [InlineData(BotKind.Greedy)]
    [InlineData(BotKind.Lookahead)]
    public void ScoringBots_TakeTheClear(BotKind kind)
    {
        var move = Bots.Create(kind, new DeterministicRng(1)).Choose(Daily(OneShortOfARow, "dot"));

        Assert.Equal(new Move(0, 4, 3), move);
    }

    [Fact]
    public void Greedy_TakesThePointsAndStrandsTheOtherPiece()
    {
        var position = Daily(TrapForSq3, "bar3_v", "sq3");

        var move = new GreedyBot().Choose(position);

        Assert.Equal(new Move(0, 2, 2), move);
        Assert.False(LeavesRoomFor(position, move, "sq3"));
    }

    /// <summary>
    /// Either order of play can pass: bar3_v also fits column 7, rows 0 to 2, which keeps the
    /// corner hole open for sq3.
    /// </summary>
    [Fact]
    public void Lookahead_AvoidsTheDeadBoard()
    {
        var position = Daily(TrapForSq3, "bar3_v", "sq3");

        var move = new LookaheadBot().Choose(position);
        var left = move.Slot == 0 ? "sq3" : "bar3_v";

        Assert.True(LeavesRoomFor(position, move, left), $"{move} leaves no room for {left}");
    }

    [Fact]
    public void Random_OnlyDropsWhereThePieceFits_AndRepeatsWithItsSeed()
    {
        var position = Daily(TrapForSq3, "bar3_v", "sq3");

        var bot = new RandomBot(new DeterministicRng(9));
        var again = new RandomBot(new DeterministicRng(9));
        // The list is made once because it is read three times; a lazy query would draw new moves
        // from the bot on each pass.
        var moves = Enumerable.Range(0, 50).Select(_ => bot.Choose(position)).ToList();

        Assert.All(moves, move => Assert.True(Fits(position, move), $"{move} does not fit"));
        Assert.Equal(moves, Enumerable.Range(0, 50).Select(_ => again.Choose(position)));
        Assert.True(moves.Distinct().Count() > 3);
    }

    [Fact]
    public void NextPieceOdds_DropAsTheBoardCloses_OnlyUprightPiecesFitStripes()
    {
        var open = NextPieceOdds.Fit(0);
        var closed = NextPieceOdds.Fit(Boards.Bits(Enumerable.Repeat("X.X.X.X.", GridState.Size).ToArray()));

        Assert.Equal(1.0, open);
        // 32 cells, the whole catalogue: only the dot and the upright bars (6 + 8 + 8 + 7 + 5 of 174) fit.
        Assert.Equal(34.0 / 174, closed, 12);
    }

    private static bool Fits(Position position, Move move) =>
        (Anchor(position, move).Mask & position.Board) == 0;

    /// <summary>
    /// Room is judged on the board after the move's clears, so cells freed by a full line count as
    /// open.
    /// </summary>
    private static bool LeavesRoomFor(Position position, Move move, string id) =>
        PieceMasks.For(Boards.Piece(id)).FitsAnywhere(position.Try(move.Slot, Anchor(position, move)).BoardAfter);

    /// <summary>
    /// Single throws when the piece has no anchor at that spot, so a move off the board fails the
    /// test here.
    /// </summary>
    private static Anchor Anchor(Position position, Move move) =>
        PieceMasks.For(position.Tray[move.Slot]!).Anchors.Single(anchor => anchor.X == move.X && anchor.Y == move.Y);
}
