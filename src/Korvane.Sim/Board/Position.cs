using Korvane.Core;

namespace Korvane.Sim;

/// <summary>What a bot sees when it has to drop: the board, the tray with its special marks, the combo and the rules.</summary>
internal sealed class Position
{
    public Position(ulong board, IReadOnlyList<Piece?> tray, IReadOnlyList<ChaosEventType?> specials, int combo, SurgeSettings rules)
    {
        Board = board;
        Tray = tray;
        Specials = specials;
        Combo = combo;
        Rules = rules;
    }

    public ulong Board { get; }

    public IReadOnlyList<Piece?> Tray { get; }

    public IReadOnlyList<ChaosEventType?> Specials { get; }

    public int Combo { get; }

    public SurgeSettings Rules { get; }

    /// <summary>What dropping the slot's piece at the anchor would do, scored as the rules score it.</summary>
    public Outcome Try(int slot, Anchor anchor)
    {
        var placed = Board | anchor.Mask;
        var (lineCells, lines) = BitBoard.FullLines(placed);
        var after = placed & ~lineCells;
        var delta = BitBoard.Count(anchor.Mask) * ScoreRules.PointsPerCellPlaced;
        switch (Specials[slot])
        {
            case ChaosEventType.Bomb:
                var blast = after & BitBoard.Area(anchor.X, anchor.Y, Rules.BombClearRadius);
                delta += ScoreRules.BombPointsPerCell * BitBoard.Count(blast);
                after &= ~blast;
                break;
            case ChaosEventType.Golden:
                delta += ScoreRules.GoldenBasePoints + ScoreRules.GoldenPointsPerCombo * Combo;
                after &= ~(BitBoard.Row(anchor.Y) | BitBoard.Column(anchor.X));
                break;
        }

        if (lines > 0)
        {
            delta += ScoreRules.ClearPoints(lines, Combo);
        }

        return new Outcome(delta, after, lines, BitBoard.Contact(Board, anchor.Mask));
    }
}
