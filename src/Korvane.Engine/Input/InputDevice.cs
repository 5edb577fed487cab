namespace Korvane.Engine;

/// <summary>What the player last played with: it decides whether the keyboard focus is shown.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
