namespace Korvane.Sim;

/// <summary>What a daily simulation plays: every day of a range, with each bot.</summary>
internal sealed record DailyOptions
{
    public required int FromDay { get; init; }
    public required int ToDay { get; init; }
    public IReadOnlyList<BotKind> Bots { get; init; } = Sim.Bots.Every;
    public int Threads { get; init; } = Environment.ProcessorCount;
    public string OutDir { get; init; } = SimCommandLine.DefaultOutDir;
    public int MaxPieces { get; init; } = DailyRunner.DefaultMaxPieces;
}
