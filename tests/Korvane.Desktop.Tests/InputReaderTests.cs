/*
 * Feeds hand-built SDL events through SdlInput.Read and InputReader into a world, and checks what
 * the game then sees frame by frame. Key and Mouse write an event's fields and Send reads it and
 * applies or discards it, depending on the inactive flag. Frames then steps the world while an
 * InputRecorder notes one entry a frame. Events are sent before any step, so the tests also show
 * that input waits in a queue and is handed out over several frames.
 */
using System.Runtime.InteropServices;
using Korvane.Desktop.Platform;
using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>
/// SDL's events as the engine gets them: built byte for byte as SDL lays them out, read and handed on. In the
/// window tests' collection, which runs alone, as new scene objects go to the one current world of the process.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InputReaderTests : IDisposable
{
    private const int EventSize = 56;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-reader-").FullName;
    private readonly World _world;
    private readonly InputReader _reader = new();
    private readonly InputRecorder _recorder;
    private bool _inactive;

    public InputReaderTests()
    {
        // The height of 800 matters to the expected positions: SDL counts y downwards and the
        // engine upwards, so y 21 is seen as 800 - 21 = 779.
        _world = new World(new WorldOptions(_folder, null, 400, 800));
        _world.Log.Echo = null;
        // Has to follow the world's creation, as the recorder's scene object joins the current
        // world.
        _recorder = InputRecorder.Add();
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Keys_reach_the_game_once_each_and_the_windows_own_keys_stay_with_the_host()
    {
        // Of these seven keys four reach the game: Tab with shift, Right, its repeat, and keypad 2
        // as Digit2. The repeated Return and both Alt combinations do not, and Alt with Return
        // asks for fullscreen.
        Key(InputReader.SdlkTab, InputReader.ShiftModifiers);
        Key(InputReader.SdlkRight);
        Key(InputReader.SdlkRight, repeat: true);
        Key(InputReader.SdlkReturn, repeat: true);
        Key(InputReader.SdlkTab, InputReader.AltModifiers);
        Key(InputReader.SdlkReturn, InputReader.AltModifiers);
        Key(InputReader.SdlkKeypad2);
        Assert.True(_reader.FullscreenToggleAsked);
        // Cleared so that F11 has to raise the request by itself.
        _reader.FullscreenToggleAsked = false;
        Key(InputReader.SdlkF11);

        Assert.True(_reader.FullscreenToggleAsked);
        Assert.Equal(["Tab+shift", "Right", "Right", "Digit2", "-"], Frames(5));
    }

    [Fact]
    public void The_left_button_and_every_motion_move_the_pointer_and_touch_made_mouse_events_are_left_to_the_fingers()
    {
        // Only the left button, number 1, makes an edge, so the right press leaves no entry. The
        // motion marked as made by touch must not move the pointer to 300, 300.
        Mouse(SdlInput.MouseMotionType, 0, 0, 10, 20);
        Mouse(SdlInput.MouseButtonDownType, 0, 3, 10, 20);
        Mouse(SdlInput.MouseButtonDownType, 0, 1, 11, 21);
        Mouse(SdlInput.MouseMotionType, SdlInput.TouchMouseId, 1, 300, 300);
        Mouse(SdlInput.MouseMotionType, 0, 1, 30, 40);
        Mouse(SdlInput.MouseButtonUpType, 0, 1, 31, 41);

        Assert.Equal(["down 11,779", "up 31,759"], Frames(2));
    }

    [Fact]
    public void What_came_while_the_window_was_inactive_moves_and_lifts_the_pointer_but_presses_nothing()
    {
        // This press arrives while the window is active. Of what follows, the release and the last
        // motion count, while the second press and both keys are dropped, which leaves the third
        // frame empty.
        Mouse(SdlInput.MouseButtonDownType, 0, 1, 5, 5);
        _inactive = true;
        Mouse(SdlInput.MouseButtonUpType, 0, 1, 6, 6);
        Mouse(SdlInput.MouseButtonDownType, 0, 1, 10, 20);
        Key(InputReader.SdlkTab);
        Key(InputReader.SdlkF11);
        Mouse(SdlInput.MouseMotionType, 0, 1, 30, 40);

        Assert.Equal(["down 5,795", "up 6,794", "-"], Frames(3));
        Assert.Equal(new System.Numerics.Vector2(30, 760), _world.Input.Position);
        Assert.False(_reader.FullscreenToggleAsked);
    }

    /// <summary>
    /// Returns everything recorded since the start, not just the frames stepped by this call.
    /// </summary>
    private List<string> Frames(int count)
    {
        for (int i = 0; i < count; i++)
            _world.Step(0.016f);
        return _recorder.Seen;
    }

    private void Key(int keyCode, ushort modifiers = 0, bool repeat = false) => Send(e =>
    {
        Marshal.WriteInt32(e, (int)SdlInput.KeyDownType);
        Marshal.WriteByte(e, SdlInput.KeyRepeatOffset, repeat ? (byte)1 : (byte)0);
        Marshal.WriteInt32(e, SdlInput.KeySymOffset, keyCode);
        Marshal.WriteInt16(e, SdlInput.KeyModOffset, (short)modifiers);
    });

    /// <summary>
    /// One writer serves motion and button events, because SDL keeps the device, x and y at the
    /// same offsets in both. In a motion the button byte falls into the mask of held buttons, where
    /// 1 means the left one.
    /// </summary>
    private void Mouse(uint type, uint which, byte button, int x, int y) => Send(e =>
    {
        Marshal.WriteInt32(e, (int)type);
        Marshal.WriteInt32(e, SdlInput.MouseWhichOffset, (int)which);
        Marshal.WriteByte(e, SdlInput.MouseButtonOffset, button);
        Marshal.WriteInt32(e, SdlInput.MouseXOffset, x);
        Marshal.WriteInt32(e, SdlInput.MouseYOffset, y);
    });

    private void Send(Action<IntPtr> write)
    {
        IntPtr e = Marshal.AllocHGlobal(EventSize);
        try
        {
            // AllocHGlobal does not clear its memory, so zeros are copied in first; fields the
            // writer leaves alone would otherwise hold leftovers.
            Marshal.Copy(new byte[EventSize], 0, e, EventSize);
            write(e);
            // An event that Read gives nothing for is passed over; the finally block still frees
            // the buffer.
            if (SdlInput.Read(e) is not { } input)
                return;
            if (_inactive)
                _reader.Discard(input, _world);
            else
                _reader.Apply(input, _world);
        }
        finally
        {
            Marshal.FreeHGlobal(e);
        }
    }
}
