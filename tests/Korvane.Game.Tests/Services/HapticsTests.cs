/*
 * Checks what Haptics sends to the device's vibrator and when it uses the default vibration
 * instead. Haptics is static and looks the vibrator up once, so a test must put its own vibrator
 * in place before the first allowed call. ServiceHost supplies the recording devices and resets
 * the game's statics on disposal.
 */
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game.Tests.Services;

public sealed class HapticsTests : IDisposable
{
    private readonly ServiceHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the device as it is now, so after a test swaps the vibrator this no longer gives the
    /// first one. The cast throws for a FlakyVibrator.
    /// </summary>
    private RecordingVibrator Vibrator => (RecordingVibrator)_host.World.Device.Vibrator!;

    private int DefaultVibrations => ((RecordingVibration)_host.World.Device.DefaultVibration).Count;

    private static void Strength(string name)
    {
        switch (name)
        {
            case "Tap": Haptics.Tap(); break;
            case "Success": Haptics.Success(); break;
            default: Haptics.Heavy(); break;
        }
    }

    [Theory]
    [InlineData("Tap", 12, 90)]
    [InlineData("Success", 24, 170)]
    [InlineData("Heavy", 42, 255)]
    public void EachStrengthHandsItsDurationAndAmplitudeToTheVibrator(string strength, long milliseconds, int amplitude)
    {
        Strength(strength);

        Assert.Equal([new VibrationPulse(milliseconds, amplitude)], Vibrator.Pulses);
        Assert.Equal(0, DefaultVibrations);
    }

    [Fact]
    public void DisabledDoesNothingAtAll()
    {
        Haptics.Enabled = false;

        Haptics.Tap();
        Haptics.Success();
        Haptics.Heavy();

        Assert.Empty(Vibrator.Pulses);
        Assert.Equal(0, DefaultVibrations);
    }

    [Fact]
    public void TheVibratorIsLookedUpOnceOnTheFirstAllowedCall()
    {
        // Three vibrators show when the lookup happens. The disabled tap must not fix the first
        // one, the first allowed tap fixes the second, and the third arrives too late to be used.
        var first = Vibrator;
        var second = new RecordingVibrator();
        var third = new RecordingVibrator();
        Haptics.Enabled = false;
        Haptics.Tap();
        _host.World.Device.Vibrator = second;
        Haptics.Enabled = true;

        Haptics.Tap();
        _host.World.Device.Vibrator = third;
        Haptics.Heavy();

        Assert.Empty(first.Pulses);
        Assert.Equal([new VibrationPulse(12, 90), new VibrationPulse(42, 255)], second.Pulses);
        Assert.Empty(third.Pulses);
    }

    [Fact]
    public void WithoutAVibratorEveryCallTakesTheDefaultVibration()
    {
        _host.World.Device.Vibrator = null;

        Haptics.Tap();
        Haptics.Tap();

        Assert.Equal(2, DefaultVibrations);
    }

    [Fact]
    public void AFailingVibratorFallsBackForThatCallOnly()
    {
        var failing = new FlakyVibrator();
        _host.World.Device.Vibrator = failing;

        Haptics.Success();
        Haptics.Success();

        // One default vibration and one pulse: the first call fell back, the second reached the
        // same vibrator again. Giving up on it after the failure would make this 2.
        Assert.Equal(1, DefaultVibrations);
        Assert.Equal([new VibrationPulse(24, 170)], failing.Pulses);
    }

    /// <summary>Fails its first call, as a pad pulled out mid-rumble might, then works.</summary>
    private sealed class FlakyVibrator : IVibrator
    {
        private readonly RecordingVibrator _inner = new();
        private bool _failed;

        public IReadOnlyList<VibrationPulse> Pulses => _inner.Pulses;

        /// <summary>
        /// Throws before recording, so Pulses holds just the calls that worked.
        /// </summary>
        public void Vibrate(long milliseconds, int amplitude)
        {
            if (!_failed)
            {
                _failed = true;
                throw new InvalidOperationException("the pad went away");
            }
            _inner.Vibrate(milliseconds, amplitude);
        }
    }
}
