namespace Korvane.Engine;

/// <summary>
/// Key presses as the system reports them, one per frame in the order they came. Taking presses from events,
/// not sampling which keys are down, means a tap shorter than a frame still counts; giving each frame one press
/// lets whatever it opens see the next one.
/// </summary>
public sealed class KeyInput
{
    /// <summary>More presses than this waiting (a slow frame under key repeat) are dropped, so movement stops when the key does.</summary>
    public const int MaxPending = 8;

    private readonly Queue<KeyPress> _pending = new();

    /// <summary>This frame's press, if any.</summary>
    public KeyPress? Current { get; private set; }

    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Presses handed to frames so far, whoever took them.</summary>
    public int PressesDelivered { get; private set; }

    /// <summary>The keyboard or a pad was used last, so the keyboard focus shows.</summary>
    public bool KeysInUse => LastDevice != InputDevice.Pointer;

    public void Press(Key key, bool shift = false) => Queue(new KeyPress(key, shift, InputDevice.Keyboard));

    /// <summary>A gamepad control, as the key it stands for: D-pad arrows, A Enter, B Escape, the shoulders Tab back and forth.</summary>
    public void Press(PadButton button) => Queue(button switch
    {
        PadButton.Up => new KeyPress(Key.Up, false, InputDevice.Gamepad),
        PadButton.Down => new KeyPress(Key.Down, false, InputDevice.Gamepad),
        PadButton.Left => new KeyPress(Key.Left, false, InputDevice.Gamepad),
        PadButton.Right => new KeyPress(Key.Right, false, InputDevice.Gamepad),
        PadButton.A => new KeyPress(Key.Enter, false, InputDevice.Gamepad),
        PadButton.B => new KeyPress(Key.Escape, false, InputDevice.Gamepad),
        PadButton.LeftShoulder => new KeyPress(Key.Tab, true, InputDevice.Gamepad),
        PadButton.RightShoulder => new KeyPress(Key.Tab, false, InputDevice.Gamepad),
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad control"),
    });

    public bool Pressed(Key key) => Current is { } press && press.Key == key;

    /// <summary>This frame's press, which no one after the taker sees: a key that opened a screen must not also act on it.</summary>
    public KeyPress? Take()
    {
        KeyPress? press = Current;
        Current = null;
        return press;
    }

    internal void BeginFrame(bool pointerUsed)
    {
        Current = _pending.TryDequeue(out KeyPress next) ? next : null;
        if (Current is { } press)
        {
            LastDevice = press.Device;
            PressesDelivered++;
        }
        else if (pointerUsed)
            LastDevice = InputDevice.Pointer;
    }

    internal void EndFrame() => Current = null;

    private void Queue(KeyPress press)
    {
        if (_pending.Count < MaxPending)
            _pending.Enqueue(press);
    }
}
