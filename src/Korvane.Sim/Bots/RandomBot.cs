/*
 * Collects each slot and anchor whose cells miss the occupied ones, then draws one entry. The draw
 * is over drops, not pieces, so a piece with more fitting anchors is picked more often.
 */
using Korvane.Core;

namespace Korvane.Sim;

/// <summary>Any fitting drop, each as likely, from its own seeded generator.</summary>
internal sealed class RandomBot : IBot
{
    private readonly DeterministicRng _rng;
    /// <summary>
    /// Reused between calls, so one bot must not choose for two runs at once.
    /// </summary>
    private readonly List<Move> _fitting = new();

    public RandomBot(DeterministicRng rng)
    {
        _rng = rng;
    }

    public Move Choose(Position position)
    {
        _fitting.Clear();
        for (var slot = 0; slot < position.Tray.Count; slot++)
        {
            if (position.Tray[slot] is not { } piece)
            {
                continue;
            }

            foreach (var anchor in PieceMasks.For(piece).Anchors)
            {
                if ((anchor.Mask & position.Board) == 0)
                {
                    _fitting.Add(new Move(slot, anchor.X, anchor.Y));
                }
            }
        }

        if (_fitting.Count == 0)
        {
            throw new InvalidOperationException("No piece in the tray fits: the bot should not have been asked");
        }

        // One draw per choice keeps a seeded run repeatable.
        return _fitting[_rng.NextInt(_fitting.Count)];
    }
}
