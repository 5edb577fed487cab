/*
 * Accumulates the event counts of one surge run. Tick results and placements go to the two Note
 * overloads, which only add, and Result copies the counts next to the figures it reads from the
 * session. Note leaves ShieldsTaken and Rerolled alone, so they must be set from outside before
 * Result is called. Nothing resets the counts, so each run needs its own tally.
 */
using Korvane.Core;

namespace Korvane.Sim;

/// <summary>The counts one surge run collects as it goes.</summary>
internal sealed class SurgeTally
{
    public int BombsEarned { get; private set; }
    public int GoldensEarned { get; private set; }
    public int DoubleScores { get; private set; }
    public int BombsPlaced { get; private set; }
    public int GoldensPlaced { get; private set; }
    public int ShieldsTaken { get; set; }
    public int ShieldsUsed { get; private set; }
    public int FusesOut { get; private set; }
    public bool Rerolled { get; set; }

    public void Note(SurgeTickResult tick)
    {
        // A negative ExpiredSlot means no fuse ran out in this tick; slot 0 is a real slot and
        // counts.
        if (tick.ExpiredSlot < 0)
        {
            return;
        }

        FusesOut++;
        ShieldsUsed += tick.ShieldConsumed ? 1 : 0;
    }

    public void Note(SurgePlacement placement)
    {
        // What the piece carried and what the placement earned are counted apart: a Bomb piece
        // that reaches a Golden milestone adds 1 to BombsPlaced and 1 to GoldensEarned.
        BombsPlaced += placement.SpecialEffect == ChaosEventType.Bomb ? 1 : 0;
        GoldensPlaced += placement.SpecialEffect == ChaosEventType.Golden ? 1 : 0;
        BombsEarned += placement.MilestoneReached == ChaosEventType.Bomb ? 1 : 0;
        GoldensEarned += placement.MilestoneReached == ChaosEventType.Golden ? 1 : 0;
        DoubleScores += placement.MilestoneReached == ChaosEventType.DoubleScore ? 1 : 0;
    }

    public SurgeRun Result(ulong seed, BotKind bot, GameSession session, bool capped) => new()
    {
        Seed = seed,
        Bot = bot,
        Seconds = session.ElapsedSeconds,
        Score = session.Score,
        Level = session.Level,
        Capped = capped,
        Pieces = session.PiecesPlaced,
        Lines = session.TotalLinesCleared,
        BestCombo = session.BestCombo,
        BombsEarned = BombsEarned,
        GoldensEarned = GoldensEarned,
        DoubleScores = DoubleScores,
        BombsPlaced = BombsPlaced,
        GoldensPlaced = GoldensPlaced,
        ShieldsTaken = ShieldsTaken,
        ShieldsUsed = ShieldsUsed,
        FusesOut = FusesOut,
        Revived = session.ReviveUsed,
        Rerolled = Rerolled,
    };
}
