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
    public const int MinBuffers = 3;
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
