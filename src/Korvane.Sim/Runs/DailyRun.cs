using Korvane.Core;

namespace Korvane.Sim;

/// <summary>One bot's attempt at one day's puzzle, as runs.csv has it.</summary>
internal sealed record DailyRun
{
    public required int Day { get; init; }
    public required BotKind Bot { get; init; }
    public required int Score { get; init; }
    public required int Pieces { get; init; }
    public required int Lines { get; init; }
    public required int BestCombo { get; init; }
    public required int Combo3 { get; init; }
    public required int Combo5 { get; init; }
    public required int Combo7 { get; init; }
    /// <summary>Stopped at the placement limit, still going.</summary>
    public required bool Capped { get; init; }

    /// <summary>The calendar date of the day number (day 1 is 2026-01-01).</summary>
    public DateOnly Date => DateOnly.FromDateTime(LocalDayIndex.Epoch).AddDays(Day - 1);
}
