namespace Korvane.Game;

/// <summary>What replaying a recording without a window showed; <see cref="Message"/> is meant for the player.</summary>
public sealed record ReplayVerdict(bool Matches, string Message, ReplayResult? Recorded, ReplayResult? Replayed);
