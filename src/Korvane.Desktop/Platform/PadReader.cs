using Korvane.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Korvane.Desktop.Platform;

/// <summary>
/// The gamepads as key presses: the D-pad or the left stick for the arrows (repeating while held), A, B and
/// the shoulders as their keys. Pads are read once a frame; a press is seen on the frame it shows down.
/// </summary>
public sealed class PadReader
{
    public const int MaxPads = 4;
    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    public const float StickThreshold = 0.5f;

    private readonly GamePadState[] _previous = new GamePadState[MaxPads];
    private readonly HoldRepeat[] _repeat = [new(), new(), new(), new()];
    private readonly PadButton?[] _direction = new PadButton?[MaxPads];
    private readonly Func<int, GamePadState> _read;

    public PadReader() : this(GamePad.GetState) { }

    /// <summary>Reads pads through <paramref name="read"/>; a test stands in for the hardware.</summary>
    internal PadReader(Func<int, GamePadState> read) => _read = read;

    /// <summary>The index of the pad the player last pressed anything on, or null before any; its rumble is the one to use.</summary>
    public int? LastUsedPad { get; private set; }

    public void FeedInto(KeyInput keys, float seconds)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (int pad = 0; pad < MaxPads; pad++)
        {
            GamePadState state = _read(pad);
            if (!state.IsConnected && !_previous[pad].IsConnected)
                continue;
            if (Read(pad, state, seconds, keys))
                LastUsedPad = pad;
            _previous[pad] = state;
        }
    }

    /// <summary>One pad's presses since its last state; true when anything was pressed.</summary>
    internal bool Read(int pad, GamePadState state, float seconds, KeyInput keys)
    {
        bool used = false;
        foreach ((Buttons button, PadButton control) in Controls)
        {
            if (state.IsButtonDown(button) && !_previous[pad].IsButtonDown(button))
            {
                keys.Press(control);
                used = true;
            }
        }
        PadButton? direction = Direction(state);
        // A new direction starts its own repeat rather than carrying on the old one's.
        if (direction != _direction[pad])
            _repeat[pad].Step(false, 0f);
        _direction[pad] = direction;
        int fired = _repeat[pad].Step(direction is not null, seconds);
        for (int i = 0; i < fired; i++)
            keys.Press(direction!.Value);
        return used || fired > 0;
    }

    private static readonly (Buttons Button, PadButton Control)[] Controls =
    [
        (Buttons.A, PadButton.A),
        (Buttons.B, PadButton.B),
        (Buttons.LeftShoulder, PadButton.LeftShoulder),
        (Buttons.RightShoulder, PadButton.RightShoulder),
    ];

    /// <summary>The D-pad first, else the stick's stronger axis past the threshold.</summary>
    internal static PadButton? Direction(GamePadState state)
    {
        GamePadDPad dpad = state.DPad;
        if (dpad.Up == ButtonState.Pressed) return PadButton.Up;
        if (dpad.Down == ButtonState.Pressed) return PadButton.Down;
        if (dpad.Left == ButtonState.Pressed) return PadButton.Left;
        if (dpad.Right == ButtonState.Pressed) return PadButton.Right;
        Vector2 stick = state.ThumbSticks.Left;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold)
            return null;
        // The stick's y is up, as the screen's arrows are.
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y))
            return stick.X > 0 ? PadButton.Right : PadButton.Left;
        return stick.Y > 0 ? PadButton.Up : PadButton.Down;
    }
}
