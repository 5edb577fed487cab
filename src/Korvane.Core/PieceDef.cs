namespace Korvane.Core;

/// <summary>A catalogue entry: a shared shape with its difficulty tier and draw weight.</summary>
public sealed class PieceDef
{
    public PieceDef(Piece piece, PieceTier tier, int weight)
    {
        ArgumentNullException.ThrowIfNull(piece);
        Piece = piece;
        Tier = tier;
        Weight = weight;
    }

    public Piece Piece { get; }

    public PieceTier Tier { get; }

    public int Weight { get; }
}
