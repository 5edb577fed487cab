using Korvane.Core;

namespace Korvane.Sim;

/// <summary>Every anchor where a piece lies on the board, with the cells it covers there.</summary>
internal sealed class PieceMasks
{
    // Built once before any run starts and only read afterwards, so the runs share nothing that changes.
    // Pieces compare by reference: the catalogue's pieces are the very objects the bag deals.
    private static readonly Dictionary<Piece, PieceMasks> Catalogue = BuildCatalogue();

    private PieceMasks(Piece piece)
    {
        Piece = piece;
        var anchors = new List<Anchor>();
        for (var y = 0; y <= GridState.Size - piece.Height; y++)
        {
            for (var x = 0; x <= GridState.Size - piece.Width; x++)
            {
                var mask = 0UL;
                foreach (var cell in piece.Cells)
                {
                    mask |= BitBoard.Bit(x + cell.X, y + cell.Y);
                }

                anchors.Add(new Anchor(x, y, mask));
            }
        }

        Anchors = anchors.ToArray();
    }

    public Piece Piece { get; }

    public IReadOnlyList<Anchor> Anchors { get; }

    public static PieceMasks For(Piece piece) =>
        Catalogue.TryGetValue(piece, out var masks) ? masks : new PieceMasks(piece);

    public bool FitsAnywhere(ulong board)
    {
        foreach (var anchor in Anchors)
        {
            if ((anchor.Mask & board) == 0)
            {
                return true;
            }
        }

        return false;
    }

    private static Dictionary<Piece, PieceMasks> BuildCatalogue()
    {
        var pieces = PieceLibrary.All.Select(def => def.Piece).Append(PieceLibrary.Dot);
        return pieces.ToDictionary(piece => piece, piece => new PieceMasks(piece));
    }
}
