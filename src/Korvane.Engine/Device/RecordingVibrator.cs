namespace Korvane.Engine;

/// <summary>A vibrator without hardware: it writes down each pulse, so tests can read what the player would feel.</summary>
public sealed class RecordingVibrator : IVibrator
{
    private readonly List<VibrationPulse> _pulses = [];

    public IReadOnlyList<VibrationPulse> Pulses => _pulses;

    public void Vibrate(long milliseconds, int amplitude) => _pulses.Add(new VibrationPulse(milliseconds, amplitude));
}
