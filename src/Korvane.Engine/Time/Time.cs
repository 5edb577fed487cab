namespace Korvane.Engine;

/// <summary>Frame time of the running world.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Clock.DeltaTime;
    public static float TimeSinceStart => World.Current.Clock.TimeSinceStart;
    public static long FrameCount => World.Current.Clock.FrameCount;
}
