using Korvane.Core;

namespace Korvane.Sim;

/// <summary>
/// Plays whole surge runs on the rules alone, one drop at a time: the bot thinks for a sampled
/// time, and when that is longer than the fuse the fuse runs out first. The simulated player
/// takes every shield offer at a level-up, revives once at the first end, and spends the reroll
/// on a plain piece that clears nothing on a crowded board. A run also stops at the time limit and
/// then counts as capped.
/// </summary>
internal sealed class SurgeRunner
{
    public const float DefaultCapSeconds = 3600f;

    private readonly ThinkTime _think;
    private readonly SurgeSettings _rules;
    private readonly float _capSeconds;

    public SurgeRunner(ThinkTime think, SurgeSettings rules, float capSeconds = DefaultCapSeconds)
    {
        _think = think;
        _rules = rules;
        _capSeconds = capSeconds;
    }

    public SurgeRun Play(ulong seed, BotKind kind)
    {
        var grid = new GridState();
        var session = new GameSession(new EndlessBag(RunSeeds.Pieces(seed), grid), RunSeeds.Events(seed), grid, _rules);
        var thinkRng = RunSeeds.Think(seed);
        var bot = Bots.Create(kind, RunSeeds.Bot(seed));
        var tally = new SurgeTally();
        var capped = false;
        while (true)
        {
            if (session.IsOver)
            {
                if (!session.ReviveWithBoardClear())
                {
                    break;
                }

                continue;
            }

            var left = _capSeconds - session.ElapsedSeconds;
            if (left <= 0)
            {
                capped = true;
                break;
            }

            var board = BitBoard.FromGrid(session.Grid);
            tally.Rerolled |= MaybeReroll(session, board);
            var think = _think.Sample(thinkRng);
            var fuse = session.PieceTimeRemainingAt(0);
            if (Math.Min(think, fuse) >= left)
            {
                session.Tick(left);
                capped = true;
                break;
            }

            if (think >= fuse)
            {
                tally.Note(session.Tick(fuse));
                continue;
            }

            session.Tick(think);
            Drop(session, bot, board, tally);
        }

        return tally.Result(seed, kind, session, capped);
    }

    private static bool MaybeReroll(GameSession session, ulong board)
    {
        if (session.RerollUsed || session.SpecialEffectAt(0) is not null || session.Tray[0] is not { } piece
            || BitBoard.Count(board) < NextPieceOdds.CrowdedCells || AnyDropClears(piece, board))
        {
            return false;
        }

        return session.RerollTray();
    }

    private static bool AnyDropClears(Piece piece, ulong board) =>
        PieceMasks.For(piece).Anchors.Any(anchor => (anchor.Mask & board) == 0 && BitBoard.FullLines(board | anchor.Mask).Lines > 0);

    private void Drop(GameSession session, IBot bot, ulong board, SurgeTally tally)
    {
        var position = new Position(board, session.Tray, [session.SpecialEffectAt(0)], session.Combo, _rules);
        var move = bot.Choose(position);
        var placement = session.TryPlace(move.Slot, move.X, move.Y)
            ?? throw new InvalidOperationException($"The session refused the bot's drop at ({move.X},{move.Y})");
        tally.Note(placement);
        if (placement.LeveledUp && !session.IsOver)
        {
            session.GrantShield();
            tally.ShieldsTaken++;
        }
    }
}
