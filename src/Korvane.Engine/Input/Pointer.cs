namespace Korvane.Engine;

/// <summary>The running world's pointer; the game reads it directly, independent of the UI's clicks.</summary>
public static class Pointer
{
    public static bool Down => World.Current.Input.Down;
    public static bool Held => World.Current.Input.Held;
    public static bool Released => World.Current.Input.Released;
    public static Vector2 Position => World.Current.Input.Position;

    /// <summary>The back key: the pointer host's back flag, Escape, or a pad's B.</summary>
    public static bool BackPressed => World.Current.Input.BackPressed || World.Current.Keys.Pressed(Key.Escape);
}
