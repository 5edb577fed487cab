using Korvane.Core;

namespace Korvane.Sim;

/// <summary>What a surge simulation plays: runs × bots from one seed range, under one think-time model and one setting.</summary>
internal sealed record SurgeOptions
{
    public int Runs { get; init; } = 1000;
    public IReadOnlyList<BotKind> Bots { get; init; } = Sim.Bots.Every;
    public ulong FirstSeed { get; init; } = 1;
    public int Threads { get; init; } = Environment.ProcessorCount;
    public string OutDir { get; init; } = SimCommandLine.DefaultOutDir;
    public ThinkTime Think { get; init; } = ThinkTime.Default;
    public float CapSeconds { get; init; } = SurgeRunner.DefaultCapSeconds;
    public SurgeSettings Rules { get; init; } = SurgeSettings.Default;
}
