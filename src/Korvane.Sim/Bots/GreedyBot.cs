namespace Korvane.Sim;

/// <summary>The most points now.</summary>
internal sealed class GreedyBot : ScoringBot
{
    protected override double Value(Position position, int slot, Outcome outcome) => outcome.ScoreDelta;
}
