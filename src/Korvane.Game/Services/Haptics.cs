using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>
/// Three strengths of short vibration on the device's vibrator (on the desktop, the rumble of the gamepad
/// last used), with the system's default vibration standing in whenever that vibrator cannot be used.
/// </summary>
public static class Haptics
{
    public const long TapMilliseconds = 12;
    public const int TapAmplitude = 90;
    public const long SuccessMilliseconds = 24;
    public const int SuccessAmplitude = 170;
    public const long HeavyMilliseconds = 42;
    public const int HeavyAmplitude = 255;

    static Haptics() => StaticState.Register(Reset);

    /// <summary>Follows the player's vibration setting; false silences every call, fallback included.</summary>
    public static bool Enabled = true;

    private static IVibrator? _vibrator;
    private static bool _initTried;

    public static void Tap() => Vibrate(TapMilliseconds, TapAmplitude);
    public static void Success() => Vibrate(SuccessMilliseconds, SuccessAmplitude);
    public static void Heavy() => Vibrate(HeavyMilliseconds, HeavyAmplitude);

    private static void Vibrate(long milliseconds, int amplitude)
    {
        if (!Enabled) return;
        try
        {
            if (!_initTried)
            {
                // Looked up once per process: a device without a vibrator will not grow one.
                _initTried = true;
                _vibrator = Platform.Vibrator;
            }
            if (_vibrator == null)
            {
                Platform.DefaultVibration.Vibrate();
                return;
            }
            _vibrator.Vibrate(milliseconds, amplitude);
        }
        catch (Exception)
        {
            // No log by design: the default vibration is the answer to any vibrator failure.
            Platform.DefaultVibration.Vibrate();
        }
    }

    private static void Reset()
    {
        Enabled = true;
        _vibrator = null;
        _initTried = false;
    }
}
