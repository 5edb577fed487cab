namespace Korvane.Game;

/// <summary>A whole recorded run: where it starts, every frame's time, what happened in which frame, and how it came out.</summary>
public sealed record Recording(ReplayHeader Header, IReadOnlyList<float> FrameTimes, IReadOnlyList<ReplayEvent> Events, ReplayResult Result);
