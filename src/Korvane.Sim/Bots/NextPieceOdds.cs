using Korvane.Core;

namespace Korvane.Sim;

/// <summary>The chance that the bag's next piece fits a board, drawn from the pool the bag would use for it.</summary>
internal static class NextPieceOdds
{
    /// <summary>The least occupied cells at which the bag deals only easy pieces (39 of 64).</summary>
    public static readonly int CrowdedCells = (int)MathF.Ceiling(EndlessBag.EasyPoolFillRatio * BitBoard.Cells);

    private static readonly Pool Whole = new(PieceLibrary.All);
    private static readonly Pool Easy = new(PieceLibrary.ByTier(PieceTier.Easy));

    public static double Fit(ulong board)
    {
        var pool = BitBoard.Count(board) >= CrowdedCells ? Easy : Whole;
        var weight = 0;
        for (var i = 0; i < pool.Masks.Length; i++)
        {
            if (pool.Masks[i].FitsAnywhere(board))
            {
                weight += pool.Weights[i];
            }
        }

        return (double)weight / pool.TotalWeight;
    }

    private sealed class Pool
    {
        public Pool(IReadOnlyList<PieceDef> defs)
        {
            Masks = defs.Select(def => PieceMasks.For(def.Piece)).ToArray();
            Weights = defs.Select(def => def.Weight).ToArray();
            TotalWeight = Weights.Sum();
        }

        public PieceMasks[] Masks { get; }

        public int[] Weights { get; }

        public int TotalWeight { get; }
    }
}
