namespace Korvane.Engine;

/// <summary>The keys the game can be played with; hosts report only these and keep the rest (fullscreen) to themselves.</summary>
public enum Key
{
    Up,
    Down,
    Left,
    Right,
    Tab,
    Enter,
    Space,
    Escape,
    Digit1,
    Digit2,
    Digit3,
}
