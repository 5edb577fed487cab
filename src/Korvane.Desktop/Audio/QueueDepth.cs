namespace Korvane.Desktop.Audio;

/// <summary>
/// How many buffers to keep queued at the sound card. The queue is refilled once a frame on the
/// main thread, so it must outlast the longest gap between frames or the card runs dry and the
/// player hears a drop-out. A steady frame rate needs only a short queue (and so a short delay
/// from trigger to sound); after a slow frame the queue deepens at once, and it shrinks back
/// slowly once frames are steady again.
/// </summary>
public sealed class QueueDepth
{
    /// <summary>
    /// With frames capped at a 60 Hz display a top-up comes every 16.7 ms, while the card may be
    /// most of the way through the buffer it plays and takes the next ones in periods of its own:
    /// three were seen to run dry under the wave writer, four do not.
    /// </summary>
    public const int MinBuffers = 4;
    public const int MaxBuffers = 12;

    /// <summary>Start-up frames are slow (shaders, first uploads), so the queue starts deep.</summary>
    public const double InitialGapSeconds = 0.05;

    /// <summary>How fast the remembered worst gap fades, in seconds of gap per second of play.</summary>
    public const double FadePerSecond = 0.02;

    /// <summary>Headroom over the worst recent gap.</summary>
    public const double Margin = 1.5;

    private readonly double _bufferSeconds;
    private double _worstGap = InitialGapSeconds;

    public QueueDepth(double bufferSeconds) => _bufferSeconds = bufferSeconds;

    public int Buffers => Math.Clamp((int)Math.Ceiling(Margin * _worstGap / _bufferSeconds), MinBuffers, MaxBuffers);

    /// <summary>Takes the time since the previous refill.</summary>
    public void Observe(double gapSeconds)
    {
        double faded = _worstGap - FadePerSecond * gapSeconds;
        _worstGap = Math.Max(gapSeconds, faded);
    }
}
