namespace Korvane.Engine;

/// <summary>One vibration as it was asked of a vibrator.</summary>
public readonly record struct VibrationPulse(long Milliseconds, int Amplitude);
