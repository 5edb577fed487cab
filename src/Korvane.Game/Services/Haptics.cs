using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>
/// Three strengths of short vibration through Android's vibrator service, with the engine's default
/// vibration standing in whenever that service cannot be used.
/// </summary>
public static class Haptics
{
    public const long TapMilliseconds = 12;
    public const int TapAmplitude = 90;
    public const long SuccessMilliseconds = 24;
    public const int SuccessAmplitude = 170;
    public const long HeavyMilliseconds = 42;
    public const int HeavyAmplitude = 255;

    private const string VibrationEffectClass = "android.os.VibrationEffect";

    static Haptics() => StaticState.Register(Reset);

    /// <summary>Follows the player's vibration setting; false silences every call, fallback included.</summary>
    public static bool Enabled = true;

    private static AndroidJavaObject? _vibrator;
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
                _vibrator = FindVibrator();
            }
            if (_vibrator == null)
            {
                Platform.DefaultVibration.Vibrate();
                return;
            }
            VibrateOneShot(_vibrator, milliseconds, amplitude);
        }
        catch (Exception)
        {
            // No log by design: the default vibration is the answer to any bridge failure.
            Platform.DefaultVibration.Vibrate();
        }
    }

    private static AndroidJavaObject? FindVibrator()
    {
        using var player = new AndroidJavaClass(AndroidBridge.PlayerActivityClass);
        var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        return activity.Call<AndroidJavaObject?>("getSystemService", "vibrator");
    }

    private static void VibrateOneShot(AndroidJavaObject vibrator, long milliseconds, int amplitude)
    {
        using var effects = new AndroidJavaClass(VibrationEffectClass);
        var effect = effects.CallStatic<AndroidJavaObject>("createOneShot", milliseconds, amplitude);
        vibrator.Call("vibrate", effect);
    }

    private static void Reset()
    {
        Enabled = true;
        _vibrator = null;
        _initTried = false;
    }
}
