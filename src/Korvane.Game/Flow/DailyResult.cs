namespace Korvane.Game;

/// <summary>The outcome of a finished daily attempt.</summary>
public readonly record struct DailyResult(int Score, bool IsNewBest);
