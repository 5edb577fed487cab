/*
 * Reads the current world's screen size anew on each access, caching nothing.
 */
namespace Korvane.Engine;

public static class Display
{
    public static int Width => World.Current.Screen.Width;
    public static int Height => World.Current.Screen.Height;
}
