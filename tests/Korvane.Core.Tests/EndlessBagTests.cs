/*
 * Checks how pieces are picked by weight, when a bag narrows to the easy pool and how a fixed
 * sequence runs out. Ranges is the expected table; DrawTable expands it to one case per draw
 * value, and RngDrawing finds a generator that makes that draw. The bag tests hand a twin
 * generator with the same seed to PickWeighted, so bag and twin agree only if they draw equally
 * often and from the same pools.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class EndlessBagTests
{
    /// <summary>Each catalogue entry and the values of the weighted draw it owns.</summary>
    private static readonly (string Id, int First, int Last)[] Ranges =
    [
        ("dot", 0, 5), ("bar2_h", 6, 13), ("bar2_v", 14, 21), ("bar3_h", 22, 29), ("bar3_v", 30, 37),
        ("sq2", 38, 45), ("corner3_se", 46, 51), ("corner3_sw", 52, 57), ("corner3_ne", 58, 63),
        ("corner3_nw", 64, 69), ("bar4_h", 70, 76), ("bar4_v", 77, 83), ("rect2x3", 84, 88),
        ("rect3x2", 89, 93), ("L4_a", 94, 97), ("L4_b", 98, 101), ("L4_c", 102, 105), ("L4_d", 106, 109),
        ("J4_a", 110, 113), ("J4_b", 114, 117), ("J4_c", 118, 121), ("J4_d", 122, 125), ("T4_up", 126, 129),
        ("T4_down", 130, 133), ("T4_left", 134, 137), ("T4_right", 138, 141), ("S4", 142, 144),
        ("Z4", 145, 147), ("bar5_h", 148, 152), ("bar5_v", 153, 157), ("sq3", 158, 161),
        ("bigL5_a", 162, 164), ("bigL5_b", 165, 167), ("bigL5_c", 168, 170), ("bigL5_d", 171, 173),
    ];

    /// <summary>
    /// One more than the last value in Ranges. An entry's weight is the length of its range, so dot
    /// with 0 to 5 weighs 6; a changed weight shifts all later ranges and this total.
    /// </summary>
    private const int CatalogueTotal = 174;
    /// <summary>
    /// The easy entries come first and end with corner3_nw at 69, so they own the same draw values
    /// in both pools.
    /// </summary>
    private const int EasyTotal = 70;

    public static TheoryData<int, string> CatalogueDraws => DrawTable(CatalogueTotal);

    public static TheoryData<int, string> EasyDraws => DrawTable(EasyTotal);

    [Theory]
    [MemberData(nameof(CatalogueDraws))]
    public void PickWeighted_OverTheCatalogue_GivesTheEntryOwningR(int r, string expectedId)
    {
        var rng = RngDrawing(r, CatalogueTotal);

        Assert.Equal(expectedId, EndlessBag.PickWeighted(rng, PieceLibrary.All).Id);
    }

    [Theory]
    [MemberData(nameof(EasyDraws))]
    public void PickWeighted_OverTheEasyPool_GivesTheEntryOwningR(int r, string expectedId)
    {
        var rng = RngDrawing(r, EasyTotal);

        Assert.Equal(expectedId, EndlessBag.PickWeighted(rng, PieceLibrary.ByTier(PieceTier.Easy)).Id);
    }

    [Fact]
    public void PickWeighted_ReturnsTheSharedCataloguePiece()
    {
        Assert.Same(PieceLibrary.All[0].Piece, EndlessBag.PickWeighted(RngDrawing(3, CatalogueTotal), PieceLibrary.All));
    }

    [Fact]
    public void PickWeighted_WithOneEntry_ConsumesOneDraw()
    {
        var rng = new DeterministicRng(7);
        var twin = new DeterministicRng(7);
        // The twin is moved one step by hand; equal next values then show that a pick with a
        // single candidate still costs exactly one draw.
        twin.NextULong();

        var piece = EndlessBag.PickWeighted(rng, [PieceLibrary.All[5]]);

        Assert.Equal("sq2", piece.Id);
        Assert.Equal(twin.NextULong(), rng.NextULong());
    }

    [Fact]
    public void PickWeighted_WithoutWeight_FailsNamingMaxExclusiveWithoutDrawing()
    {
        var rng = new DeterministicRng(7);

        // An empty pool has total weight 0, and the error carries the same parameter name that
        // NextInt gives for an empty range.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => EndlessBag.PickWeighted(rng, []));

        Assert.Equal("maxExclusive", error.ParamName);
        Assert.Equal(new DeterministicRng(7).NextULong(), rng.NextULong());
    }

    /// <summary>
    /// 38 and 39 sit on either side of the switch; 56 is the most that WithOccupied can fill.
    /// </summary>
    [Theory]
    [InlineData(38, false)]
    [InlineData(39, true)]
    [InlineData(56, true)]
    [InlineData(0, false)]
    public void Bag_DealsOnlyEasyPiecesFrom39OccupiedCells(int occupied, bool easyOnly)
    {
        var board = Boards.WithOccupied(occupied);
        var bag = new EndlessBag(new DeterministicRng(2024), board);
        var twin = new DeterministicRng(2024);
        var pool = easyOnly ? PieceLibrary.ByTier(PieceTier.Easy) : PieceLibrary.All;

        // The list is needed because dealt is read twice below; a lazy query would draw 300
        // further pieces on the second pass.
        var dealt = Enumerable.Range(0, 300).Select(_ => bag.Next()).ToList();

        Assert.Equal(Enumerable.Range(0, 300).Select(_ => EndlessBag.PickWeighted(twin, pool)), dealt);
        // For the full catalogue this expects at least one piece outside the easy tier among the
        // 300.
        Assert.Equal(easyOnly, dealt.All(piece => PieceLibrary.ByTier(PieceTier.Easy).Any(def => def.Piece == piece)));
        Assert.True(bag.HasMore);
    }

    [Fact]
    public void Bag_ReadsTheFillLevelAtEachDraw()
    {
        var board = Boards.WithOccupied(38);
        var bag = new EndlessBag(new DeterministicRng(5), board);
        var twin = new DeterministicRng(5);

        var first = bag.Next();
        // Raises the count from 38 to 39 between the two draws. WithOccupied leaves column 7 free,
        // so the dot fits, and it completes no line. The twin below has to pick in the same order,
        // first from the whole catalogue and then from the easy pool.
        board.Place(PieceLibrary.Dot, 7, 7);
        var second = bag.Next();

        Assert.Same(EndlessBag.PickWeighted(twin, PieceLibrary.All), first);
        Assert.Same(EndlessBag.PickWeighted(twin, PieceLibrary.ByTier(PieceTier.Easy)), second);
    }

    [Fact]
    public void BagWithoutBoard_AlwaysDrawsFromTheWholeCatalogue()
    {
        var bag = new EndlessBag(new DeterministicRng(11), null);
        var twin = new DeterministicRng(11);

        Assert.Equal(
            Enumerable.Range(0, 100).Select(_ => EndlessBag.PickWeighted(twin, PieceLibrary.All)),
            Enumerable.Range(0, 100).Select(_ => bag.Next()));
    }

    [Fact]
    public void FixedSequence_DealsItsPiecesInOrderThenStops()
    {
        var sequence = Pieces.Sequence("sq3", "dot", "S4");

        Assert.Equal(3, sequence.Remaining);
        Assert.Equal("sq3", sequence.Next().Id);
        Assert.Equal(2, sequence.Remaining);
        Assert.Equal("dot", sequence.Next().Id);
        Assert.Equal(1, sequence.Remaining);
        Assert.True(sequence.HasMore);
        Assert.Equal("S4", sequence.Next().Id);
        Assert.Equal(0, sequence.Remaining);
        Assert.False(sequence.HasMore);
        // An exhausted sequence throws instead of returning null, so HasMore has to be checked
        // before Next.
        Assert.Throws<ArgumentOutOfRangeException>(() => sequence.Next());
    }

    private static TheoryData<int, string> DrawTable(int total)
    {
        var table = new TheoryData<int, string>();
        // Keeps the entries that lie wholly below the total: 70 stops after corner3_nw, 174 keeps
        // them all. The ranges have no gaps, so each value from 0 to total - 1 gets one row.
        foreach (var (id, first, last) in Ranges.Where(range => range.Last < total))
        {
            for (var r = first; r <= last; r++)
            {
                table.Add(r, id);
            }
        }

        return table;
    }

    /// <summary>A generator whose next <c>NextInt(total)</c> is <paramref name="r"/>.</summary>
    private static DeterministicRng RngDrawing(int r, int total)
    {
        // Tries seeds upward from 1 until the first draw is r. The generator that was tested has
        // already advanced, so a new one with the same seed is returned. r must lie between 0 and
        // total - 1, or the search does not end.
        for (ulong seed = 1; ; seed++)
        {
            if (new DeterministicRng(seed).NextInt(total) == r)
            {
                return new DeterministicRng(seed);
            }
        }
    }
}
