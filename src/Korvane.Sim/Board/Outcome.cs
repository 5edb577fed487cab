namespace Korvane.Sim;

/// <summary>A considered drop: the points it adds (before any doubling), the board it leaves, the lines it clears, how snugly it lies.</summary>
internal readonly record struct Outcome(int ScoreDelta, ulong BoardAfter, int Lines, int Contact);
