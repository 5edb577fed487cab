namespace Korvane.Sim;

/// <summary>
/// Weighs every fitting drop and takes the best; among equal values the snuggest, and among those
/// the first in slot, row and column order, so a choice never depends on anything but the position.
/// </summary>
internal abstract class ScoringBot : IBot
{
    public Move Choose(Position position)
    {
        Move? best = null;
        var bestValue = double.NegativeInfinity;
        var bestContact = -1;
        for (var slot = 0; slot < position.Tray.Count; slot++)
        {
            if (position.Tray[slot] is not { } piece)
            {
                continue;
            }

            foreach (var anchor in PieceMasks.For(piece).Anchors)
            {
                if ((anchor.Mask & position.Board) != 0)
                {
                    continue;
                }

                var outcome = position.Try(slot, anchor);
                var value = Value(position, slot, outcome);
                if (value > bestValue || (value == bestValue && outcome.Contact > bestContact))
                {
                    best = new Move(slot, anchor.X, anchor.Y);
                    bestValue = value;
                    bestContact = outcome.Contact;
                }
            }
        }

        return best ?? throw new InvalidOperationException("No piece in the tray fits: the bot should not have been asked");
    }

    protected abstract double Value(Position position, int slot, Outcome outcome);
}
