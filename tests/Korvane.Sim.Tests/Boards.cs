/*
 * Turns drawn rows and piece ids into the bitboards and pieces that tests use.
 */
using Korvane.Core;

namespace Korvane.Sim.Tests;

internal static class Boards
{
    public static ulong Bits(params string[] rows) => BitBoard.FromGrid(GridState.FromRows(rows));

    public static Piece Piece(string id) => PieceLibrary.All.Single(def => def.Piece.Id == id).Piece;
}
