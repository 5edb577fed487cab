namespace Korvane.Engine;

/// <summary>
/// Moves on every change that can move anything on screen: an object's position, rotation, scale or
/// parent, a UI rect's anchors, pivot, position or size, a canvas's reference, the screen's size, a
/// rect or canvas added. Placements worked out at one version hold until it moves, so a frame lays
/// out each element once however often it is asked, and its ancestors once for all their children.
/// One counter for every world: a change in one only costs the others a fresh layout.
/// </summary>
internal static class PlacementVersion
{
    private static long _current;

    public static long Current => Volatile.Read(ref _current);

    public static void Move() => Interlocked.Increment(ref _current);
}
