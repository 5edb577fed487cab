/*
 * Builds the piece catalogue once, when the static fields initialise, by turning drawn rows into
 * shapes through Piece.FromMap and wrapping each in a PieceDef with its tier and weight. All
 * callers then share those same read-only entries. ByTier filters the list on demand, while Dot
 * stands outside it and carries no tier or weight.
 */
namespace Korvane.Core;

/// <summary>
/// The fixed catalogue of pieces. The weighted draw walks it in build order, so the order,
/// tiers and weights below decide every piece stream, the daily puzzle's included.
/// </summary>
public static class PieceLibrary
{
    /// <summary>
    /// A compile-time constant, so BuildCatalogue can use it while All is still being initialised.
    /// </summary>
    public const string DotId = "dot";

    // Static initialisers run in textual order: All is built before Dot.
    public static readonly IReadOnlyList<PieceDef> All = BuildCatalogue();

    /// <summary>The one-cell stand-by and special piece; a separate object from the catalogue's "dot".</summary>
    public static readonly Piece Dot = Piece.FromMap(DotId, "X");

    /// <summary>
    /// Scans the catalogue and allocates a new list on every call, keeping build order; a tier
    /// without entries gives an empty list, not null.
    /// </summary>
    public static IReadOnlyList<PieceDef> ByTier(PieceTier tier) =>
        All.Where(def => def.Tier == tier).ToList().AsReadOnly();

    private static IReadOnlyList<PieceDef> BuildCatalogue()
    {
        var defs = new List<PieceDef>();

        // Only a capital X becomes a cell; dots just hold the columns in place. FromMap does not
        // shift cells, so a blank leading row or column would offset the piece and enlarge its
        // Width or Height.
        void Add(string id, PieceTier tier, int weight, params string[] rows) =>
            defs.Add(new PieceDef(Piece.FromMap(id, rows), tier, weight));

        Add(DotId, PieceTier.Easy, 6, "X");
        Add("bar2_h", PieceTier.Easy, 8, "XX");
        Add("bar2_v", PieceTier.Easy, 8, "X", "X");
        Add("bar3_h", PieceTier.Easy, 8, "XXX");
        Add("bar3_v", PieceTier.Easy, 8, "X", "X", "X");
        Add("sq2", PieceTier.Easy, 8, "XX", "XX");
        Add("corner3_se", PieceTier.Easy, 6, "X.", "XX");
        Add("corner3_sw", PieceTier.Easy, 6, ".X", "XX");
        Add("corner3_ne", PieceTier.Easy, 6, "XX", "X.");
        Add("corner3_nw", PieceTier.Easy, 6, "XX", ".X");

        Add("bar4_h", PieceTier.Medium, 7, "XXXX");
        Add("bar4_v", PieceTier.Medium, 7, "X", "X", "X", "X");
        Add("rect2x3", PieceTier.Medium, 5, "XXX", "XXX");
        Add("rect3x2", PieceTier.Medium, 5, "XX", "XX", "XX");
        Add("L4_a", PieceTier.Medium, 4, "X.", "X.", "XX");
        Add("L4_b", PieceTier.Medium, 4, "XXX", "X..");
        Add("L4_c", PieceTier.Medium, 4, "XX", ".X", ".X");
        // Reads as cells (2,0), (0,1), (1,1), (2,1), so Width is 3 and Height 2; the piece's
        // origin (0,0) is itself empty.
        Add("L4_d", PieceTier.Medium, 4, "..X", "XXX");
        Add("J4_a", PieceTier.Medium, 4, ".X", ".X", "XX");
        Add("J4_b", PieceTier.Medium, 4, "X..", "XXX");
        Add("J4_c", PieceTier.Medium, 4, "XX", "X.", "X.");
        Add("J4_d", PieceTier.Medium, 4, "XXX", "..X");
        Add("T4_up", PieceTier.Medium, 4, ".X.", "XXX");
        Add("T4_down", PieceTier.Medium, 4, "XXX", ".X.");
        Add("T4_left", PieceTier.Medium, 4, ".X", "XX", ".X");
        Add("T4_right", PieceTier.Medium, 4, "X.", "XX", "X.");
        Add("S4", PieceTier.Medium, 3, ".XX", "XX.");
        Add("Z4", PieceTier.Medium, 3, "XX.", ".XX");

        Add("bar5_h", PieceTier.Hard, 5, "XXXXX");
        Add("bar5_v", PieceTier.Hard, 5, "X", "X", "X", "X", "X");
        Add("sq3", PieceTier.Hard, 4, "XXX", "XXX", "XXX");
        Add("bigL5_a", PieceTier.Hard, 3, "X..", "X..", "XXX");
        Add("bigL5_b", PieceTier.Hard, 3, "XXX", "X..", "X..");
        Add("bigL5_c", PieceTier.Hard, 3, "XXX", "..X", "..X");
        Add("bigL5_d", PieceTier.Hard, 3, "..X", "..X", "XXX");

        return defs.AsReadOnly();
    }
}
