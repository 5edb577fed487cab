using Korvane.Core;

namespace Korvane.Sim;

/// <summary>
/// Points now plus a look one piece ahead: how likely the next piece is to fit the board this drop
/// leaves. With pieces still in the tray the next piece is known, and leaving none of them room
/// (the end of a daily attempt) is avoided whatever it scores.
/// </summary>
internal sealed class LookaheadBot : ScoringBot
{
    /// <summary>About a line's worth: an open board is worth a clear, not a triple.</summary>
    public const double OpennessPoints = 150;

    public const double DeadBoardPenalty = 100_000;

    protected override double Value(Position position, int slot, Outcome outcome)
    {
        var waiting = 0;
        var fitting = 0;
        for (var other = 0; other < position.Tray.Count; other++)
        {
            if (other != slot && position.Tray[other] is { } piece)
            {
                waiting++;
                fitting += PieceMasks.For(piece).FitsAnywhere(outcome.BoardAfter) ? 1 : 0;
            }
        }

        if (waiting == 0)
        {
            return outcome.ScoreDelta + OpennessPoints * NextPieceOdds.Fit(outcome.BoardAfter);
        }

        var value = outcome.ScoreDelta + OpennessPoints * fitting / waiting;
        return fitting == 0 ? value - DeadBoardPenalty : value;
    }
}
