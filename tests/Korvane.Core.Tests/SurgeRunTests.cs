/*
 * Plays seeded runs from the first piece to a burnt-out fuse, revives once, and plays on to a
 * second end. Play builds the session and alternates PlayPieces, which places pieces quickly, with
 * WaitForTheEnd, which only ticks. A RunRecord keeps its own totals beside the session, so the
 * tests can compare score, time and shields with an independent count. Its log turns the run into
 * text lines, which makes two runs comparable.
 */
using System.Globalization;
using Korvane.Core;

namespace Korvane.Core.Tests;

/// <summary>Whole seeded runs played through the public surface only, the way the run controller drives them.</summary>
public class SurgeRunTests
{
    /// <summary>
    /// A quarter second has an exact float form, so adding it up frame after frame brings in no
    /// rounding at this scale.
    /// </summary>
    private const float FrameSeconds = 0.25f;
    /// <summary>
    /// Three frames take 0.75 s per piece, below the two-second floor of the fuse, so no piece
    /// expires while PlayPieces is placing.
    /// </summary>
    private const int FramesPerPiece = 3;

    [Fact]
    public void SeededRun_PlaysFromFirstPieceToAnExpiredFuseAndThroughARevive()
    {
        var run = Play(bagSeed: 20260101, eventSeed: 99);

        Assert.Equal(60 + 25, run.Placements);
        Assert.Equal(run.DeltaSum, run.Session.Score);
        Assert.Equal(run.TickedSeconds, run.Session.ElapsedSeconds);
        Assert.True(run.Session.IsOver);
        Assert.True(run.Session.ReviveUsed);
        Assert.False(run.Session.ReviveWithBoardClear());
        Assert.Equal(2, run.Endings);
        // Fuses run out only in WaitForTheEnd, so every shield granted during placing must be used
        // up there before the session can end.
        Assert.Equal(run.ShieldsGranted, run.ShieldsConsumed);
        Assert.Equal(0, run.Session.ShieldCharges);
        Assert.True(run.Session.BestCombo >= 3, $"best combo {run.Session.BestCombo}");
        Assert.Contains(run.Log, line => line.Contains("special=Bomb", StringComparison.Ordinal));
        Assert.True(run.Session.Level >= 2, $"level {run.Session.Level}");
    }

    [Fact]
    public void SameSeeds_ReplayTheSameRun()
    {
        var first = Play(bagSeed: 555, eventSeed: 1);
        var second = Play(bagSeed: 555, eventSeed: 1);
        // Only the bag seed differs here, so the different log comes from the pieces dealt.
        var other = Play(bagSeed: 556, eventSeed: 1);

        Assert.Equal(first.Log, second.Log);
        Assert.Equal(first.Session.Score, second.Session.Score);
        Assert.NotEqual(first.Log, other.Log);
    }

    private static RunRecord Play(ulong bagSeed, ulong eventSeed)
    {
        // The bag and the session share this one grid, so the bag deals against the board as it is
        // being played.
        var grid = new GridState();
        var session = new GameSession(new EndlessBag(new DeterministicRng(bagSeed), grid), new DeterministicRng(eventSeed), grid);
        var run = new RunRecord(session);

        PlayPieces(run, 60);
        Assert.False(session.IsOver);
        WaitForTheEnd(run);

        // Read before the revive, which puts a new piece in the slot.
        var expiredPiece = session.Tray[0];
        Assert.True(session.ReviveWithBoardClear());
        run.Log.Add("revive");
        Assert.Equal(0, grid.OccupiedCount);
        Assert.NotSame(expiredPiece, session.Tray[0]);
        Assert.Equal(session.PieceFullDurationAt(0), session.PieceTimeRemainingAt(0));

        PlayPieces(run, 25);
        WaitForTheEnd(run);
        return run;
    }

    private static void PlayPieces(RunRecord run, int count)
    {
        var session = run.Session;
        for (var i = 0; i < count; i++)
        {
            for (var frame = 0; frame < FramesPerPiece; frame++)
            {
                Tick(run);
            }

            Assert.False(session.IsOver);
            // The piece and its special are read before TryPlace, because afterwards slot 0
            // already holds the next piece.
            var piece = session.Tray[0]!;
            var special = session.SpecialEffectAt(0);
            var (x, y) = BestAnchor(session.Grid, piece);
            var placement = session.TryPlace(0, x, y)!;
            run.Placements++;
            run.DeltaSum += placement.ScoreDelta;
            run.Log.Add(string.Format(
                CultureInfo.InvariantCulture,
                "{0} at ({1},{2}) special={3} lines={4} delta={5} combo={6} level={7} milestone={8}",
                piece.Id, x, y, special, placement.Result.LinesCleared, placement.ScoreDelta, session.Combo, session.Level, placement.MilestoneReached));
            if (placement.LeveledUp)
            {
                // The level-up screen offers a shield; take it, as a player watching the ad would.
                session.GrantShield();
                run.ShieldsGranted++;
            }
        }
    }

    private static void WaitForTheEnd(RunRecord run)
    {
        // Each shield lets the run outlast one expired fuse, so the loop goes on until a fuse runs
        // out with no charge left.
        while (!run.Session.IsOver)
        {
            var tick = Tick(run);
            if (tick.ShieldConsumed)
            {
                run.ShieldsConsumed++;
            }
        }

        run.Endings++;
        run.Log.Add(string.Format(CultureInfo.InvariantCulture, "over after {0:F2}s with {1}", run.Session.ElapsedSeconds, run.Session.Score));
        // Ticks the session directly, past the helper. The later comparison of TickedSeconds with
        // ElapsedSeconds therefore also shows that a finished session's clock stands still.
        Assert.Equal(SurgeTickResult.NoSlot, run.Session.Tick(FrameSeconds).ExpiredSlot);
    }

    private static SurgeTickResult Tick(RunRecord run)
    {
        // Taken before the tick, so the tick that ends the run still counts towards the time,
        // while ticks after the end do not.
        var wasOver = run.Session.IsOver;
        var tick = run.Session.Tick(FrameSeconds);
        if (!wasOver)
        {
            run.TickedSeconds += FrameSeconds;
        }

        if (run.Session.IsOver && !wasOver)
        {
            Assert.Equal(0, tick.ExpiredSlot);
            Assert.False(tick.ShieldConsumed);
        }

        return tick;
    }

    /// <summary>
    /// A simple player: the anchor that clears the most lines, then the one that touches the
    /// most walls and blocks (packing tightly sets up the next clears); the first such anchor row by row.
    /// </summary>
    private static (int X, int Y) BestAnchor(GridState grid, Piece piece)
    {
        // Starting the value at -1 lets an anchor worth 0 still be chosen, and leaves a negative
        // value as the sign that nothing fits.
        var best = (X: -1, Y: -1);
        var bestValue = -1;
        for (var y = 0; y < GridState.Size; y++)
        {
            for (var x = 0; x < GridState.Size; x++)
            {
                if (!grid.CanPlace(piece, x, y))
                {
                    continue;
                }

                // The trial placement runs on a clone, so the real grid stays untouched. A line is
                // worth 100 and a cell has at most four contacts, so for pieces of up to 24 cells
                // one more line always beats tighter packing.
                var value = grid.Clone().Place(piece, x, y).LinesCleared * 100 + Contacts(grid, piece, x, y);
                // Strictly greater keeps the first of equal anchors, which makes the choice
                // repeatable.
                if (value > bestValue)
                {
                    best = (x, y);
                    bestValue = value;
                }
            }
        }

        Assert.True(bestValue >= 0, $"{piece.Id} has no place although the tray must stay playable");
        return best;
    }

    private static int Contacts(GridState grid, Piece piece, int x, int y)
    {
        (int Dx, int Dy)[] sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        // Counts against the grid before placement, so the piece's own cells do not count as
        // contacts. The bounds tests come first, so IsOccupied is asked only about cells on the
        // board. A block that touches two cells of the piece counts twice.
        return piece.Cells
            .SelectMany(cell => sides.Select(side => (X: x + cell.X + side.Dx, Y: y + cell.Y + side.Dy)))
            .Count(n => n.X < 0 || n.Y < 0 || n.X >= GridState.Size || n.Y >= GridState.Size || grid.IsOccupied(n.X, n.Y));
    }

    private sealed class RunRecord(GameSession session)
    {
        public GameSession Session { get; } = session;

        public List<string> Log { get; } = [];

        public int Placements { get; set; }

        public int DeltaSum { get; set; }

        public float TickedSeconds { get; set; }

        public int Endings { get; set; }

        public int ShieldsGranted { get; set; }

        public int ShieldsConsumed { get; set; }
    }
}
