/*
 * Deals by moving an index over a private copy of the list, so later changes to the caller's list
 * cannot alter the order.
 */
namespace Korvane.Core;

/// <summary>A predetermined list of pieces, dealt in order.</summary>
public sealed class FixedSequence : IPieceSource
{
    private readonly IReadOnlyList<Piece> _pieces;
    private int _index;

    public FixedSequence(IReadOnlyList<Piece> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        _pieces = Array.AsReadOnly(pieces.ToArray());
    }

    public bool HasMore => _index < _pieces.Count;

    public int Remaining => _pieces.Count - _index;

    public Piece Next()
    {
        // Read before the index moves: a call past the end throws and leaves Remaining at 0.
        var piece = _pieces[_index];
        _index++;
        return piece;
    }
}
