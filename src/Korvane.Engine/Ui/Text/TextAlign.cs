/*
 * Encodes row and column for TextLayout's value / 3 and % 3, so member order matters: MiddleRight,
 * 5, gives 1 and 2.
 */
namespace Korvane.Engine;

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
