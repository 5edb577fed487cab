/*
 * Difficulty labels stored on each PieceDef and matched by PieceLibrary.ByTier.
 */
namespace Korvane.Core;

public enum PieceTier
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
