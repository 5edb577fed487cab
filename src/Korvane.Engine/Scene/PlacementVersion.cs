namespace Korvane.Engine;

/// <summary>
/// Moves on every change that can move anything on screen: an object's position, rotation, scale or
/// parent, a canvas's reference, the screen's size, a rect or canvas added. Placements worked out at one version hold until it moves, so a frame lays
/// out each element once however often it is asked, and its ancestors once for all their children.
/// One counter for every world: a change in one only costs the others a fresh layout. It is kept in
/// two, <see cref="World"/> and <see cref="Layout"/>, as the world's objects drift, slide and spin
/// every frame while the UI stands still, and a bobbing menu block moves no sprite: each kind of
/// placement is worked out again only when a change of its own kind came.
/// </summary>
internal static class PlacementVersion
{
    private static long _world;
    private static long _layout;

    /// <summary>Scene objects' world placements: any object's position, rotation, scale or parent.</summary>
    public static long World => Volatile.Read(ref _world);

    /// <summary>
    /// Every UI rect's layout: a canvas's reference, the screen's size, a rect or canvas added. A
    /// change to one rect (its settings, its object's scale, rotation or parent) lays out only that
    /// rect and those inside it (see <see cref="UiRect.Unsettle"/>).
    /// </summary>
    public static long Layout => Volatile.Read(ref _layout);

    public static void Move()
    {
        MoveWorld();
        MoveLayout();
    }

    /// <summary>Moves the world's placements on; the new version, which stamps what moved.</summary>
    public static long MoveWorld() => Interlocked.Increment(ref _world);

    public static void MoveLayout() => Interlocked.Increment(ref _layout);
}
