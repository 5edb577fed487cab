/*
 * Drives the rumble pulse timer with a fake pad and hand-fed frame times. Vibrate starts the
 * motors and Tick counts the pulse down until a call with strength zero stops them. Every motor
 * call is logged in order, so the tests can check pad, strength and number of calls.
 */
using Korvane.Desktop.Platform;

namespace Korvane.Desktop.Tests;

public sealed class GamepadRumbleTests
{
    private const float Frame = 1f / 60;

    private readonly List<(int Pad, float Strength)> _motors = [];
    /// <summary>
    /// Read through a lambda at call time, so a test can switch pads between pulses; null means no
    /// pad.
    /// </summary>
    private int? _lastUsed = 1;

    private GamepadRumble Rumble() => new(() => _lastUsed, (pad, strength) =>
    {
        _motors.Add((pad, strength));
        return true;
    });

    /// <summary>Frames ticked until the motors were stopped.</summary>
    private int FramesUntilStopped(GamepadRumble rumble, float frame = Frame)
    {
        // Needs a motor call already logged, as the last entry is read after each tick. Gives -1
        // if 99 ticks bring no stop.
        for (int frames = 1; frames < 100; frames++)
        {
            rumble.Tick(frame);
            if (_motors[^1].Strength == 0f) return frames;
        }
        return -1;
    }

    /// <summary>
    /// Frames last about 16.7 ms and a pulse ends on the first tick that covers it: 12 ms takes 1,
    /// 24 ms takes 2 and 42 ms takes 3.
    /// </summary>
    [Theory]
    [InlineData(12, 90, 1)]
    [InlineData(24, 170, 2)]
    [InlineData(42, 255, 3)]
    public void A_pulse_rumbles_the_last_used_pad_at_its_share_of_full_strength_for_its_time_in_whole_frames(long ms, int amplitude, int frames)
    {
        GamepadRumble rumble = Rumble();

        rumble.Vibrate(ms, amplitude);

        Assert.Equal((1, amplitude / 255f), _motors[0]);
        Assert.Equal(frames, FramesUntilStopped(rumble));
        Assert.Equal((1, 0f), _motors[^1]);
        Assert.Equal(2, _motors.Count);
    }

    [Fact]
    public void Without_a_pad_nothing_happens()
    {
        _lastUsed = null;
        GamepadRumble rumble = Rumble();

        rumble.Vibrate(42, 255);
        rumble.Vibrate();
        rumble.Tick(Frame);

        Assert.Empty(_motors);
    }

    [Fact]
    public void A_new_pulse_on_another_pad_stops_the_first()
    {
        GamepadRumble rumble = Rumble();
        rumble.Vibrate(42, 255);
        _lastUsed = 0;

        rumble.Vibrate(12, 90);

        Assert.Equal([(1, 1f), (1, 0f), (0, 90 / 255f)], _motors);
    }

    [Fact]
    public void The_system_pulse_without_a_length_of_its_own_is_the_short_default()
    {
        GamepadRumble rumble = Rumble();

        rumble.Vibrate();

        Assert.Equal((1, GamepadRumble.DefaultStrength), _motors[0]);
        // Eight ticks of 20 ms put the default length above 140 ms and at most about 160 ms.
        Assert.Equal(8, FramesUntilStopped(rumble, 0.02f));
    }
}
