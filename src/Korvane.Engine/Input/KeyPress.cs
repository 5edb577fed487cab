namespace Korvane.Engine;

/// <summary>One press of a key, a held key's repeat, or a gamepad control acting as its key.</summary>
public readonly record struct KeyPress(Key Key, bool Shift, InputDevice Device)
{
    /// <summary>Tab backwards: Shift+Tab on the keyboard, the left shoulder on a pad.</summary>
    public bool IsBackTab => Key == Key.Tab && Shift;
}
