using System.Numerics;
using Korvane.Desktop.Platform;
using Korvane.Engine;

namespace Korvane.Desktop;

/// <summary>
/// Hands SDL's pointer and key events to the engine in the order they came: the mouse's left button or the first
/// finger as the primary pointer, in the engine's screen pixels (origin bottom-left); the game's keys as presses.
/// The window's own keys (F11, Alt+Enter) are answered here and never reach the game.
/// </summary>
public sealed class InputReader
{
    internal const int SdlkReturn = 13;
    internal const int SdlkEscape = 27;
    internal const int SdlkSpace = 32;
    internal const int SdlkTab = 9;
    internal const int Sdlk1 = '1';
    internal const int Sdlk2 = '2';
    internal const int Sdlk3 = '3';
    internal const int SdlkRight = 0x4000004F;
    internal const int SdlkLeft = 0x40000050;
    internal const int SdlkDown = 0x40000051;
    internal const int SdlkUp = 0x40000052;
    internal const int SdlkF11 = 0x40000044;
    internal const int SdlkKeypadEnter = 0x40000058;
    internal const int SdlkKeypad1 = 0x40000059;
    internal const int SdlkKeypad2 = 0x4000005A;
    internal const int SdlkKeypad3 = 0x4000005B;
    internal const int SdlkAcBack = 0x4000010E; // SDL's "AC Back", the back button of remotes and tablets: the back key, as Escape is
    internal const ushort ShiftModifiers = 0x0003;
    internal const ushort CtrlModifiers = 0x00C0;
    internal const ushort AltModifiers = 0x0300;
    internal const ushort GuiModifiers = 0x0C00;

    private long? _finger;

    /// <summary>Set when the player pressed F11 or Alt+Enter; the host toggles fullscreen and clears it.</summary>
    public bool FullscreenToggleAsked { get; set; }

    /// <summary>One event into the world's input, against the engine screen's height.</summary>
    public void Apply(SdlInput input, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Screen screen = world.Screen;
        switch (input.Kind)
        {
            case SdlInputKind.MouseMove:
                world.Input.QueueMove(ToScreen(input.X, input.Y, screen.Height));
                break;
            case SdlInputKind.MouseDown:
                world.Input.QueuePress(ToScreen(input.X, input.Y, screen.Height));
                break;
            case SdlInputKind.MouseUp:
                world.Input.QueueRelease(ToScreen(input.X, input.Y, screen.Height));
                break;
            case SdlInputKind.KeyDown:
                ApplyKey(input, world.Keys);
                break;
            default:
                ApplyFinger(input, world.Input, screen);
                break;
        }
    }

    /// <summary>
    /// One event that came while the window was inactive: presses and keys are dropped, as they were meant for
    /// another window (or were the click that brought this one back); motions and lifts still go in, so on return
    /// the pointer is where it is and not left held.
    /// </summary>
    public void Discard(SdlInput input, World world)
    {
        if (input.Kind is SdlInputKind.MouseDown or SdlInputKind.FingerDown or SdlInputKind.KeyDown)
            return;
        Apply(input, world);
    }

    /// <summary>Window pixels run y down from the top; the engine's run y up from the bottom.</summary>
    public static Vector2 ToScreen(float windowX, float windowY, int screenHeight) => new(windowX, screenHeight - windowY);

    private void ApplyFinger(SdlInput input, PointerInput pointer, Screen screen)
    {
        // Only the first finger down is the pointer; it stays so until it lifts.
        if (input.Kind == SdlInputKind.FingerDown && _finger is null)
            _finger = input.Finger;
        if (_finger != input.Finger)
            return;
        Vector2 at = ToScreen(input.X * screen.Width, input.Y * screen.Height, screen.Height);
        if (input.Kind == SdlInputKind.FingerDown)
            pointer.QueuePress(at);
        else if (input.Kind == SdlInputKind.FingerMove)
            pointer.QueueMove(at);
        else
        {
            pointer.QueueRelease(at);
            _finger = null;
        }
    }

    private void ApplyKey(SdlInput input, KeyInput keys)
    {
        bool alt = (input.Modifiers & AltModifiers) != 0;
        bool enter = input.KeyCode is SdlkReturn or SdlkKeypadEnter;
        if (input.KeyCode == SdlkF11 || (alt && enter))
        {
            if (!input.Repeat)
                FullscreenToggleAsked = true;
            return;
        }
        // Alt+Tab and the like belong to the desktop.
        if ((input.Modifiers & (CtrlModifiers | AltModifiers | GuiModifiers)) != 0)
            return;
        if (GameKey(input.KeyCode) is not { } key)
            return;
        // A held arrow moves on; a held Enter or Tab must not press on and on.
        if (input.Repeat && key is not (Key.Up or Key.Down or Key.Left or Key.Right))
            return;
        keys.Press(key, shift: (input.Modifiers & ShiftModifiers) != 0);
    }

    internal static Key? GameKey(int keyCode) => keyCode switch
    {
        SdlkUp => Key.Up,
        SdlkDown => Key.Down,
        SdlkLeft => Key.Left,
        SdlkRight => Key.Right,
        SdlkTab => Key.Tab,
        SdlkReturn or SdlkKeypadEnter => Key.Enter,
        SdlkSpace => Key.Space,
        SdlkEscape or SdlkAcBack => Key.Escape,
        Sdlk1 or SdlkKeypad1 => Key.Digit1,
        Sdlk2 or SdlkKeypad2 => Key.Digit2,
        Sdlk3 or SdlkKeypad3 => Key.Digit3,
        _ => null,
    };
}
