using Korvane.Core;

namespace Korvane.Game;

/// <summary>
/// The game's state at a moment of a recording, written beside the inputs so a replay is checked as it goes and
/// the first frame at which it parts from the recording can be named.
/// </summary>
public readonly record struct StateCheck(int Score, float Seconds, int Level, int Combo, int Shields, ulong Board, string Tray, float Fuse)
{
    private const string EmptySlot = "-";

    public static StateCheck Of(GameSession session) => new(
        session.Score, session.ElapsedSeconds, session.Level, session.Combo, session.ShieldCharges, BoardBits(session.Grid),
        TrayText(session.Tray[0], session.SpecialEffectAt(0)), session.PieceTimeRemainingAt(0));

    public static StateCheck Of(DailySession session, float seconds) => new(
        session.Score, seconds, 0, session.Combo, 0, BoardBits(session.Grid),
        string.Join(',', session.Tray.Select(piece => piece?.Id ?? EmptySlot)), 0);

    /// <summary>Bit x + 8y for cell (x, y).</summary>
    public static ulong BoardBits(GridState grid)
    {
        var bits = 0UL;
        for (var y = 0; y < GridState.Size; y++)
        {
            for (var x = 0; x < GridState.Size; x++)
            {
                if (grid.IsOccupied(x, y))
                    bits |= 1UL << (x + y * GridState.Size);
            }
        }
        return bits;
    }

    // The special pieces' names are fixed strings, so a check every second allocates nothing.
    private static string TrayText(Piece? piece, ChaosEventType? special) => special switch
    {
        ChaosEventType.Bomb => "dot+bomb",
        ChaosEventType.Golden => "dot+golden",
        _ => piece?.Id ?? EmptySlot,
    };
}
