/*
 * Pins down the piece catalogue: which shapes it holds, in which order, tier and weight, and how
 * their cells are laid out. Order is part of what is tested, since All and ByTier are compared
 * entry by entry. The tiers add up to the whole list, 10 + 18 + 7 = 35 pieces and 70 + 78 + 26 =
 * 174 in weight, so a new piece or a changed weight means updating several tests.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class PieceLibraryTests
{
    /// <summary>
    /// A new piece has to be entered at its build position, and the first ten must stay the Easy
    /// ones.
    /// </summary>
    private static readonly string[] CatalogueIds =
    [
        "dot", "bar2_h", "bar2_v", "bar3_h", "bar3_v", "sq2", "corner3_se", "corner3_sw", "corner3_ne", "corner3_nw",
        "bar4_h", "bar4_v", "rect2x3", "rect3x2", "L4_a", "L4_b", "L4_c", "L4_d", "J4_a", "J4_b", "J4_c", "J4_d",
        "T4_up", "T4_down", "T4_left", "T4_right", "S4", "Z4",
        "bar5_h", "bar5_v", "sq3", "bigL5_a", "bigL5_b", "bigL5_c", "bigL5_d",
    ];

    [Fact]
    public void All_HoldsTheCatalogueInBuildOrder()
    {
        Assert.Equal(CatalogueIds, PieceLibrary.All.Select(def => def.Piece.Id));
        // Ids must be unique because Pieces.Get looks them up with Single, which throws on a
        // second match.
        Assert.Equal(35, PieceLibrary.All.Select(def => def.Piece.Id).Distinct().Count());
    }

    [Theory]
    [InlineData(PieceTier.Easy, 10, 70)]
    [InlineData(PieceTier.Medium, 18, 78)]
    [InlineData(PieceTier.Hard, 7, 26)]
    public void ByTier_KeepsCatalogueOrderAndWeights(PieceTier tier, int count, int totalWeight)
    {
        var defs = PieceLibrary.ByTier(tier);

        Assert.Equal(count, defs.Count);
        Assert.Equal(totalWeight, defs.Sum(def => def.Weight));
        Assert.Equal(PieceLibrary.All.Where(def => def.Tier == tier), defs);
        // Two calls give equal content in separate objects.
        Assert.NotSame(defs, PieceLibrary.ByTier(tier));
    }

    [Fact]
    public void ByTierEasy_IsTheFirstTenEntries()
    {
        Assert.Equal(PieceLibrary.All.Take(10), PieceLibrary.ByTier(PieceTier.Easy));
    }

    /// <summary>
    /// rect2x3 is 3 wide and 2 high and rect3x2 the reverse, so these ids put the height first.
    /// </summary>
    [Theory]
    [InlineData("dot", 1, 1, 1)]
    [InlineData("corner3_sw", 3, 2, 2)]
    [InlineData("rect2x3", 6, 3, 2)]
    [InlineData("rect3x2", 6, 2, 3)]
    [InlineData("L4_d", 4, 3, 2)]
    [InlineData("T4_left", 4, 2, 3)]
    [InlineData("bar5_v", 5, 1, 5)]
    [InlineData("sq3", 9, 3, 3)]
    [InlineData("bigL5_d", 5, 3, 3)]
    public void Pieces_HaveTheirMapsCellsAndSize(string id, int cells, int width, int height)
    {
        var piece = Pieces.Get(id);

        Assert.Equal(cells, piece.Cells.Count);
        Assert.Equal(width, piece.Width);
        Assert.Equal(height, piece.Height);
    }

    [Fact]
    public void Shapes_MatchTheirMaps()
    {
        Assert.Equal([new Cell(2, 0), new Cell(0, 1), new Cell(1, 1), new Cell(2, 1)], Pieces.Get("L4_d").Cells);
        Assert.Equal([new Cell(1, 0), new Cell(2, 0), new Cell(0, 1), new Cell(1, 1)], Pieces.Get("S4").Cells);
        Assert.Equal([new Cell(0, 0), new Cell(1, 0), new Cell(2, 0), new Cell(2, 1), new Cell(2, 2)], Pieces.Get("bigL5_c").Cells);
    }

    [Fact]
    public void Dot_IsAOneCellPieceSeparateFromTheCatalogueDot()
    {
        var dot = PieceLibrary.Dot;

        Assert.Equal("dot", dot.Id);
        Assert.Equal([new Cell(0, 0)], dot.Cells);
        Assert.Equal(1, dot.Width);
        Assert.Equal(1, dot.Height);
        // Being separate instances lets session tests recognise the substitute dot with
        // Assert.Same, which the equal ids could not do.
        Assert.NotSame(PieceLibrary.All[0].Piece, dot);
    }

    [Fact]
    public void Weights_ArePositiveAndTotal174()
    {
        Assert.All(PieceLibrary.All, def => Assert.True(def.Weight > 0));
        Assert.Equal(174, PieceLibrary.All.Sum(def => def.Weight));
    }
}
