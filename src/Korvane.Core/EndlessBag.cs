namespace Korvane.Core;

/// <summary>
/// An endless weighted draw from the catalogue that deals only easy pieces once the board it
/// feeds is crowded. The board is read, never changed.
/// </summary>
public sealed class EndlessBag : IPieceSource
{
    /// <summary>39 of 64 cells (0.609) reach it, 38 (0.594) do not.</summary>
    public const float EasyPoolFillRatio = 0.6f;

    private readonly DeterministicRng _rng;
    private readonly GridState? _board;

    public EndlessBag(DeterministicRng rng, GridState? board)
    {
        ArgumentNullException.ThrowIfNull(rng);
        _rng = rng;
        _board = board;
    }

    public bool HasMore => true;

    public Piece Next() => PickWeighted(_rng, SelectPool());

    /// <summary>An entry of weight w owns w consecutive values of the draw, in list order.</summary>
    public static Piece PickWeighted(DeterministicRng rng, IReadOnlyList<PieceDef> defs)
    {
        ArgumentNullException.ThrowIfNull(rng);
        ArgumentNullException.ThrowIfNull(defs);
        var total = defs.Sum(def => def.Weight);
        var r = rng.NextInt(total);
        foreach (var def in defs)
        {
            r -= def.Weight;
            if (r < 0)
            {
                return def.Piece;
            }
        }

        return defs[^1].Piece;
    }

    // The fill level is read at the moment of the draw, after the placement that emptied the tray.
    private IReadOnlyList<PieceDef> SelectPool() =>
        _board is not null && _board.FillRatio >= EasyPoolFillRatio
            ? PieceLibrary.ByTier(PieceTier.Easy)
            : PieceLibrary.All;
}
