namespace Korvane.Engine;

/// <summary>What a timed sequence waits for before its next step: the next frame, or some seconds of frame time.</summary>
public readonly struct Wait
{
    private Wait(float duration) => Duration = duration;

    /// <summary>Seconds of frame time to wait; zero means the next frame.</summary>
    public float Duration { get; }

    public static Wait NextFrame => default;

    public static Wait Seconds(float seconds) => new(seconds);
}
