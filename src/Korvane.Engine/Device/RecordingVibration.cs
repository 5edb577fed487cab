namespace Korvane.Engine;

/// <summary>The default vibration without hardware: it only counts, so tests can see that the fallback ran.</summary>
public sealed class RecordingVibration : IVibration
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;
}
