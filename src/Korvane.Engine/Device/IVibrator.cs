namespace Korvane.Engine;

/// <summary>A vibrator that takes an exact length and strength, as a gamepad's rumble motors do.</summary>
public interface IVibrator
{
    /// <summary>Amplitude runs from 1 to <see cref="MaxAmplitude"/>; a device without a motor does nothing.</summary>
    void Vibrate(long milliseconds, int amplitude);

    public const int MaxAmplitude = 255;
}
