namespace Korvane.Sim;

/// <summary>A day whose score lies <see cref="Deviations"/> standard deviations from the bot's mean: below, a hard day; above, an easy one.</summary>
internal sealed record UnusualDay(int Day, DateOnly Date, int Score, double Deviations);
