namespace Korvane.Engine;

/// <summary>Frame time as the game sees it: advanced only by <see cref="World.Step"/>, never by the wall clock.</summary>
public sealed class FrameClock
{
    public float DeltaTime { get; private set; }
    public float TimeSinceStart { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaSeconds)
    {
        if (deltaSeconds < 0 || float.IsNaN(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "Frame time must be zero or more");
        DeltaTime = deltaSeconds;
        TimeSinceStart += deltaSeconds;
        FrameCount++;
    }
}
