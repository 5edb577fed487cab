/*
 * Names three ways to draw an image; Simple, being zero, is the default value.
 */
namespace Korvane.Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
