/*
 * Looks up catalogue pieces by exact id, throwing on an unknown or repeated one.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

internal static class Pieces
{
    public static Piece Get(string id) => PieceLibrary.All.Single(def => def.Piece.Id == id).Piece;

    public static FixedSequence Sequence(params string[] ids) => new(ids.Select(Get).ToList());
}
