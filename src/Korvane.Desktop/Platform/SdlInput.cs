using System.Runtime.InteropServices;

namespace Korvane.Desktop.Platform;

public enum SdlInputKind
{
    MouseMove,
    MouseDown,
    MouseUp,
    FingerDown,
    FingerMove,
    FingerUp,
    KeyDown,
}

/// <summary>
/// One input event as SDL reported it, in window pixels (y down) for the mouse and in 0..1 of the
/// window for a finger. Only the left button, the fingers and key presses are kept.
/// </summary>
public readonly record struct SdlInput(SdlInputKind Kind, float X, float Y, long Finger = 0, int KeyCode = 0, ushort Modifiers = 0, bool Repeat = false)
{
    internal const uint KeyDownType = 0x300;
    internal const uint MouseMotionType = 0x400;
    internal const uint MouseButtonDownType = 0x401;
    internal const uint MouseButtonUpType = 0x402;
    internal const uint FingerDownType = 0x700;
    internal const uint FingerUpType = 0x701;
    internal const uint FingerMotionType = 0x702;

    /// <summary>SDL's "which" of the mouse events it makes up from touches; the touches themselves are read instead.</summary>
    internal const uint TouchMouseId = 0xFFFFFFFF;
    internal const byte LeftButton = 1;

    // Offsets into SDL2's event structs (SDL_MouseMotionEvent, SDL_MouseButtonEvent, SDL_KeyboardEvent, SDL_TouchFingerEvent).
    internal const int MouseWhichOffset = 12;
    internal const int MouseButtonOffset = 16;
    internal const int MouseXOffset = 20;
    internal const int MouseYOffset = 24;
    internal const int KeyRepeatOffset = 13;
    internal const int KeySymOffset = 20;
    internal const int KeyModOffset = 24;
    internal const int FingerIdOffset = 16;
    internal const int FingerXOffset = 24;
    internal const int FingerYOffset = 28;

    /// <summary>The input an SDL event carries, or null for every other event.</summary>
    public static SdlInput? Read(IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        return type switch
        {
            MouseMotionType => Mouse(sdlEvent, SdlInputKind.MouseMove, anyButton: true),
            MouseButtonDownType => Mouse(sdlEvent, SdlInputKind.MouseDown, anyButton: false),
            MouseButtonUpType => Mouse(sdlEvent, SdlInputKind.MouseUp, anyButton: false),
            FingerDownType => FingerEvent(sdlEvent, SdlInputKind.FingerDown),
            FingerMotionType => FingerEvent(sdlEvent, SdlInputKind.FingerMove),
            FingerUpType => FingerEvent(sdlEvent, SdlInputKind.FingerUp),
            KeyDownType => new SdlInput(SdlInputKind.KeyDown, 0, 0,
                KeyCode: Marshal.ReadInt32(sdlEvent, KeySymOffset),
                Modifiers: (ushort)Marshal.ReadInt16(sdlEvent, KeyModOffset),
                Repeat: Marshal.ReadByte(sdlEvent, KeyRepeatOffset) != 0),
            _ => null,
        };
    }

    private static SdlInput? Mouse(IntPtr sdlEvent, SdlInputKind kind, bool anyButton)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent, MouseWhichOffset) == TouchMouseId)
            return null;
        if (!anyButton && Marshal.ReadByte(sdlEvent, MouseButtonOffset) != LeftButton)
            return null;
        return new SdlInput(kind, Marshal.ReadInt32(sdlEvent, MouseXOffset), Marshal.ReadInt32(sdlEvent, MouseYOffset));
    }

    private static SdlInput FingerEvent(IntPtr sdlEvent, SdlInputKind kind) => new(kind,
        BitConverter.Int32BitsToSingle(Marshal.ReadInt32(sdlEvent, FingerXOffset)),
        BitConverter.Int32BitsToSingle(Marshal.ReadInt32(sdlEvent, FingerYOffset)),
        Finger: Marshal.ReadInt64(sdlEvent, FingerIdOffset));
}
