namespace Korvane.Engine;

/// <summary>The running world's key presses, for the game to read as it reads <see cref="Pointer"/>.</summary>
public static class KeyPresses
{
    public static KeyPress? Current => World.Current.Keys.Current;

    public static bool Pressed(Key key) => World.Current.Keys.Pressed(key);

    /// <summary>This frame's press, taken so that nothing else acts on it too.</summary>
    public static KeyPress? Take() => World.Current.Keys.Take();

    /// <summary>The keyboard or a pad was used last, so the keyboard focus shows.</summary>
    public static bool KeysInUse => World.Current.Keys.KeysInUse;
}
