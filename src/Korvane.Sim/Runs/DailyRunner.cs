/*
 * Plays one daily puzzle with one bot and returns the figures of the attempt. Play asks the bot
 * for a move, places it in the session and tallies lines and combos, until the session is over or
 * the placement limit is reached. The runner keeps nothing but that limit, so one instance can
 * serve several threads at once.
 */
using Korvane.Core;

namespace Korvane.Sim;

/// <summary>
/// Plays a day's puzzle to its end with a bot: the same stream every player gets that day. An
/// attempt that is still going after the placement limit stops there and counts as capped.
/// </summary>
internal sealed class DailyRunner
{
    public const int DefaultMaxPieces = 10_000;

    /// <summary>
    /// Daily positions carry no special pieces, so every tray slot gets null. The array is shared
    /// by all runs and must not be written to.
    /// </summary>
    private static readonly ChaosEventType?[] NoSpecials = new ChaosEventType?[DailySession.TraySize];

    private readonly int _maxPieces;

    public DailyRunner(int maxPieces = DefaultMaxPieces)
    {
        _maxPieces = maxPieces;
    }

    public DailyRun Play(int day, BotKind kind)
    {
        var session = DailySession.CreateForDay(day);
        // The bot's generator is derived from the day's seed, so the same day and bot play out the
        // same way each time.
        var bot = Bots.Create(kind, RunSeeds.Bot(DailyRules.SeedFor(day)));
        var lines = 0;
        // One slot more than the highest threshold, so that the threshold itself is a valid index:
        // 7 would need indexes 0 to 7.
        var combos = new int[SurgeRules.ComboDoubleScoreThreshold + 1];
        while (!session.IsOver && session.PiecesPlaced < _maxPieces)
        {
            var position = new Position(BitBoard.FromGrid(session.Grid), session.Tray, NoSpecials, session.Combo, SurgeSettings.Default);
            var move = bot.Choose(position);
            // A null result means the drop was refused. The run stops with an error rather than
            // reporting figures from a move that was never made.
            var result = session.TryPlace(move.Slot, move.X, move.Y)
                ?? throw new InvalidOperationException($"The session refused the bot's drop of slot {move.Slot} at ({move.X},{move.Y})");
            lines += result.LinesCleared;
            // The combo is read after the drop, and only drops that clear lines count. Combos
            // above the highest threshold are left out of the tally.
            if (result.LinesCleared > 0 && session.Combo < combos.Length)
            {
                combos[session.Combo]++;
            }
        }

        // Capped depends on the session alone: an attempt that ends on the very last allowed
        // placement is not capped.
        return new DailyRun
        {
            Day = day,
            Bot = kind,
            Score = session.Score,
            Pieces = session.PiecesPlaced,
            Lines = lines,
            BestCombo = session.BestCombo,
            Combo3 = combos[SurgeRules.ComboBombThreshold],
            Combo5 = combos[SurgeRules.ComboGoldenThreshold],
            Combo7 = combos[SurgeRules.ComboDoubleScoreThreshold],
            Capped = !session.IsOver,
        };
    }
}
