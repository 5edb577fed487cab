using System.Globalization;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

/// <summary>
/// Runs the daily puzzle: one attempt per local day, recorded before the first piece is
/// played so that leaving mid-attempt still uses up the day.
/// </summary>
public sealed class DailyPuzzleController : Component
{
    static DailyPuzzleController() => StaticState.Register(() => AnyAttemptActive = false);

    /// <summary>A daily attempt is being played; the surge run and its drags stand still.</summary>
    public static bool AnyAttemptActive { get; private set; }

    public event Action<DailySession>? SessionRefreshed;
    public event Action<DailyResult>? AttemptEnded;

    public DailySession? Session { get; private set; }
    public SaveData Save { get; private set; } = new();
    public bool AttemptActive { get; private set; }

    // Set once by Initialize, before the UI can start an attempt.
    private BoardView _board = null!;
    private DailyTrayView _tray = null!;
    private AnalyticsManager _analytics = null!;

    private static AudioManager? Audio => AudioManager.Instance;

    public void Initialize(SaveData save, BoardView board, DailyTrayView tray, AnalyticsManager analytics)
    {
        Save = save;
        _board = board;
        _tray = tray;
        _analytics = analytics;
    }

    public DailyState CurrentState()
    {
        if (Today() != Save.dailyAttemptDayIndex)
            return DailyState.NotStartedToday;
        if (Save.dailyAttemptFinished)
            return DailyState.Finished;
        return AttemptActive ? DailyState.InProgress : DailyState.AttemptNotFinished;
    }

    public void SetBoardVisible(bool visible)
    {
        _board.Object.SetActive(visible);
        _tray.Object.SetActive(visible);
    }

    public void StartAttempt() => StartAttempt(DailySession.CreateForDay, recorded: true);

    /// <summary>
    /// Starts today's attempt on the session <paramref name="sessionForDay"/> deals; tests lay out the board with it
    /// (not recorded), a replay deals the recorded day's puzzle (recorded, to be checked against the recording).
    /// </summary>
    internal void StartAttempt(Func<int, DailySession> sessionForDay, bool recorded = false)
    {
        int day = Today();
        Save.dailyAttemptDayIndex = day;
        Save.dailyAttemptFinished = false;
        // On disk before anything is shown, so leaving mid-attempt still uses up the day.
        SaveSystem.Save(Save);
        Session = sessionForDay(day);
        if (recorded)
            RunRecorder.Instance?.BeginDaily(ReplayHeader.Daily(day, Save), Session);
        else
            RunRecorder.Instance?.Stop();
        AttemptActive = true;
        AnyAttemptActive = true;
        // The tray's flip-in sequences run on its scene object, which must be active first.
        SetBoardVisible(true);
        _board.ClearColors();
        Refresh();
        _analytics.LogEvent("daily_start");
        Audio?.StartMusic();
    }

    public bool TryPlace(int trayIndex, int x, int y)
    {
        if (Session is not { } session)
            return false;
        Piece? piece = session.Tray[trayIndex];
        if (piece is null || session.TryPlace(trayIndex, x, y) is not { } result)
            return false;

        RunRecorder.Instance?.Drop(trayIndex, x, y);
        _board.NotePlacement(piece, x, y, Theme.PieceColor(piece.Id), result, Theme.BespokeSpriteFor(piece.Id));
        Refresh();
        _board.PlayPlaceFeedback(piece, x, y);
        PlayPlacementSoundAndVibration(result);
        if (session.IsOver)
            HandleAttemptEnded();
        return true;
    }

    public void LogShareTap() => _analytics.LogEvent("daily_share_tap");

    private static int Today() => LocalDayIndex.ForLocal(Platform.Clock.Now);

    private void Refresh()
    {
        DailySession session = Session!;
        _board.Render(session.Grid);
        _tray.Render(session.Tray);
        SessionRefreshed?.Invoke(session);
    }

    private void PlayPlacementSoundAndVibration(PlacementResult result)
    {
        int lines = result.LinesCleared;
        int combo = Session!.Combo;
        if (lines <= 0)
        {
            Audio?.PlayPlace();
            Haptics.Tap();
            return;
        }
        _board.PlayClearFeedback(result);
        if (Audio is { } audio)
        {
            audio.PlayClear(lines);
            if (combo > 1)
                audio.PlayCombo(combo);
        }
        if (lines == 1 && combo < 3)
            Haptics.Success();
        else
            Haptics.Heavy();
    }

    private void HandleAttemptEnded()
    {
        AttemptActive = false;
        AnyAttemptActive = false;
        int previousBest = Save.dailyBestScore;
        int score = Session!.Score;
        Save.dailyAttemptFinished = true;
        Save.dailyScore = score;
        if (score > previousBest)
            Save.dailyBestScore = score;
        SaveSystem.Save(Save);

        if (Audio is { } audio)
        {
            audio.PlayGameOver();
            audio.StopMusic();
        }
        Haptics.Heavy();
        _board.PlayGameOverSweep(Session.Grid);
        RunRecorder.Instance?.End();
        _analytics.LogEvent("daily_end", "score", score.ToString(CultureInfo.InvariantCulture));
        AttemptEnded?.Invoke(new DailyResult(score, score > previousBest));
    }
}
