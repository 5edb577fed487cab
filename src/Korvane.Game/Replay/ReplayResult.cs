namespace Korvane.Game;

/// <summary>How a recorded run came out; a daily attempt has no level.</summary>
public sealed record ReplayResult(int Score, float Seconds, int? Level);
