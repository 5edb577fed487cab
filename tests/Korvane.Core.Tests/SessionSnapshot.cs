/*
 * Flattens a GameSession into one record whose fields can be compared or printed together. Of
 * reads the session once and changes nothing itself, and the grid is stored as text, so later
 * moves on the board leave an earlier snapshot's Grid as it was.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

/// <summary>Everything a player or the run controller can observe of a surge session.</summary>
internal sealed record SessionSnapshot(
    string Grid,
    int Score,
    int Combo,
    int BestCombo,
    int PiecesPlaced,
    bool IsOver,
    bool ReviveUsed,
    bool RerollUsed,
    float ElapsedSeconds,
    int TotalLinesCleared,
    int Level,
    int ShieldCharges,
    Piece? TrayPiece,
    ChaosEventType? Special,
    float TimeRemaining,
    float FullDuration,
    bool DoubleScoreActive,
    float DoubleScoreSecondsRemaining,
    bool HasAnyMove)
{
    /// <summary>
    /// Arguments are positional, so their order must follow the record's parameters; swapping two
    /// of the same type would still compile. Only slot 0 of the tray is read.
    /// </summary>
    public static SessionSnapshot Of(GameSession session) => new(
        session.Grid.ToString(),
        session.Score,
        session.Combo,
        session.BestCombo,
        session.PiecesPlaced,
        session.IsOver,
        session.ReviveUsed,
        session.RerollUsed,
        session.ElapsedSeconds,
        session.TotalLinesCleared,
        session.Level,
        session.ShieldCharges,
        session.Tray[0],
        session.SpecialEffectAt(0),
        session.PieceTimeRemainingAt(0),
        session.PieceFullDurationAt(0),
        session.DoubleScoreActive,
        session.DoubleScoreSecondsRemaining,
        session.HasAnyMove());
}
