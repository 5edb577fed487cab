namespace Korvane.Engine;

/// <summary>A vibrator without hardware: it writes down the latest pulses, so tests can read what the player would feel.</summary>
public sealed class RecordingVibrator : IVibrator
{
    /// <summary>How many of the latest pulses <see cref="Pulses"/> keeps.</summary>
    public const int KeptPulses = 1024;

    private readonly RecentRecord<VibrationPulse> _pulses = new(KeptPulses);

    /// <summary>The latest pulses, oldest first.</summary>
    public IReadOnlyList<VibrationPulse> Pulses => _pulses.ToArray();

    public void Vibrate(long milliseconds, int amplitude) => _pulses.Add(new VibrationPulse(milliseconds, amplitude));
}
