namespace Korvane.Sim;

/// <summary>A piece's top-left cell on board cell (X, Y), and the board cells the piece then covers.</summary>
internal readonly record struct Anchor(int X, int Y, ulong Mask);
