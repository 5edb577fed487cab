/*
 * Drives a surge run from two entry points: Update advances the clock while RunLive holds, and
 * TryPlace handles a drop. Both let the GameSession decide the outcome, tell the recorder, show
 * the result on the board and tray, and finish in HandleRunEnded once the session is over.
 * Initialize must come first, then a StartRun overload, because the private helpers use the views
 * and Session without null checks. Rewards that need an ad take effect in the ad's callback. The
 * static DragController.InputBlocked doubles as the level-up pause, stopping the fuses along with
 * the drags.
 */
using System.Globalization;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

/// <summary>
/// Runs the surge mode: ticks the session each frame, applies drops, turns the session's
/// results into effects, sounds and vibration, and records the run when it ends.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>A long hitch (a phone call, a debugger) must not burn a whole fuse at once.</summary>
    public const float MaxTickSeconds = 0.25f;

    /// <summary>The fuse starts ticking audibly once less than this share of it is left.</summary>
    public const float FuseTickFraction = 0.4f;

    /// <summary>The board's warning tint starts at this share of the fuse.</summary>
    public const float WarningFraction = 0.3f;

    /// <summary>
    /// XORed into the second clock reading, so the piece and event seeds differ even when both
    /// readings fall on the same tick.
    /// </summary>
    private const ulong EventSeedMix = 0x9E3779B97F4A7C15;

    public event Action<GameSession>? SessionRefreshed;
    public event Action<RunResult>? RunEnded;
    /// <summary>
    /// Carries the line count, the combo and the score gained. A special piece that completes no
    /// line is reported as 1.
    /// </summary>
    public event Action<int, int, int>? LinesCleared;
    public event Action<ChaosEventType>? ComboMilestoneReached;
    public event Action<int>? LevelReached;
    public event Action? ShieldConsumed;
    /// <summary>
    /// Carries the share of slot 0's fuse that is left, or -1 when that slot has no fuse duration.
    /// </summary>
    public event Action<float>? FuseUpdated;
    public event Action? PieceExpired;

    /// <summary>
    /// Null until the first StartRun. It stays set after the run ends, which is what lets
    /// RequestRevive carry on the same session.
    /// </summary>
    public GameSession? Session { get; private set; }
    public SaveData Save { get; private set; } = new();
    public StreakTracker Streaks { get; private set; } = new();

    // Set once by Initialize, before the UI can start a run.
    private BoardView _board = null!;
    private TrayView _tray = null!;
    private AdsManager _ads = null!;
    private AnalyticsManager _analytics = null!;
    /// <summary>
    /// The whole second for which the fuse last ticked, or -1 outside the ticking window. The
    /// initial 0 cannot suppress a tick, because a running fuse rounds up to at least 1.
    /// </summary>
    private readonly int[] _lastFuseTickSecond = new int[GameSession.TraySize];

    private static AudioManager? Audio => AudioManager.Instance;

    /// <summary>
    /// Order matters: the streaks and the settings are both read from the save loaded just before
    /// them.
    /// </summary>
    public void Initialize(BoardView board, TrayView tray, AdsManager ads, AnalyticsManager analytics)
    {
        _board = board;
        _tray = tray;
        _ads = ads;
        _analytics = analytics;
        Save = SaveSystem.Load();
        Streaks = SaveSystem.ToStreakTracker(Save);
        ApplySettings();
    }

    public void StartRun()
    {
        ulong pieceSeed = UtcTicks();
        StartRun(pieceSeed, UtcTicks() ^ EventSeedMix);
    }

    /// <summary>A run from known seeds, recorded: the game's own start, and a replay's.</summary>
    internal void StartRun(ulong pieceSeed, ulong eventSeed)
    {
        // The bag and the session share this one grid instance, so both work on the same board.
        var grid = new GridState();
        var bag = new EndlessBag(new DeterministicRng(pieceSeed), grid);
        // Takes the best values from Save now, because HandleRunEnded may overwrite them and a
        // replay needs those from before the run.
        var header = ReplayHeader.Surge(pieceSeed, eventSeed, Save);
        StartRun(new GameSession(bag, new DeterministicRng(eventSeed), grid));
        // Must follow the StartRun above, which stops the recorder and would end this recording if
        // it came later.
        RunRecorder.Instance?.BeginSurge(header, Session!);
    }

    /// <summary>Starts a run on a prepared session, not recorded; tests use it to lay out the board.</summary>
    internal void StartRun(GameSession session)
    {
        RunRecorder.Instance?.Stop();
        Session = session;
        _board.ClearColors();
        Refresh();
        _analytics.LogEvent("run_start");
        Audio?.StartMusic();
    }

    /// <summary>
    /// Returns false, with nothing recorded or drawn, when there is no session, the slot is empty
    /// or the session refuses the drop. The index goes straight to the tray, so the caller must
    /// keep it in range.
    /// </summary>
    public bool TryPlace(int trayIndex, int x, int y)
    {
        if (Session is not { } session)
            return false;
        // The piece and its special effect are read before the drop, since the feedback below is
        // about what was dropped, not what the slot holds afterwards.
        Piece? piece = session.Tray[trayIndex];
        ChaosEventType? special = session.SpecialEffectAt(trayIndex);
        if (piece is null || session.TryPlace(trayIndex, x, y) is not { } p)
            return false;

        // Recorded ahead of the Pause or End further down, because a replay is compared with its
        // recording event by event, in order.
        RunRecorder.Instance?.Drop(trayIndex, x, y);
        _board.NotePlacement(piece, x, y, Theme.PieceColor(piece.Id), p.Result, Theme.BespokeSpriteFor(piece.Id));
        Refresh();
        _board.PlayPlaceFeedback(piece, x, y);
        PlaySpecialFeedback(special, p);
        int lines = p.Result.LinesCleared;
        if (lines >= 1)
            _board.PlayClearFeedback(p.Result);
        PlayPlacementSoundAndVibration(lines, special, p);
        if (p.MilestoneReached is { } milestone)
            AnnounceMilestone(milestone);
        // A drop that both levels up and ends the run skips the offer, so the input is not left
        // blocked behind a finished run. Otherwise the block and the recorder's pause are in place
        // before listeners hear of the level, so one may call ResumeFromLevelUp straight away.
        if (p.LeveledUp && !session.IsOver)
        {
            DragController.InputBlocked = true;
            RunRecorder.Instance?.Pause();
            LevelReached?.Invoke(session.Level);
        }
        if (session.IsOver)
            HandleRunEnded();
        return true;
    }

    public void RequestRevive(Action<bool>? onDone)
    {
        // Needs a finished run whose revive is unspent; otherwise the caller gets false at once
        // and no ad is shown.
        if (Session is not { ReviveUsed: false, IsOver: true } session)
        {
            onDone?.Invoke(false);
            return;
        }
        _ads.ShowRewarded("revive", granted =>
        {
            // The session is asked only after the reward is granted, so an abandoned ad does not
            // spend the revive.
            bool ok = granted && session.ReviveWithBoardClear();
            if (ok)
            {
                RunRecorder.Instance?.Revive();
                _board.ClearColors();
                Refresh();
            }
            onDone?.Invoke(ok);
        });
    }

    public void RequestReroll(Action<bool>? onDone)
    {
        // The reverse of a revive: the run must still be going.
        if (Session is not { RerollUsed: false, IsOver: false } session)
        {
            onDone?.Invoke(false);
            return;
        }
        _ads.ShowRewarded("reroll", granted =>
        {
            bool ok = granted && session.RerollTray();
            if (ok)
            {
                RunRecorder.Instance?.Reroll();
                Refresh();
            }
            onDone?.Invoke(ok);
        });
    }

    /// <summary>
    /// Offered only when no freeze token is held; a player who has one gets false without an ad.
    /// </summary>
    public void RequestStreakFreeze(Action<bool>? onDone)
    {
        if (Streaks.FreezeTokens > 0)
        {
            onDone?.Invoke(false);
            return;
        }
        _ads.ShowRewarded("streak_freeze", granted =>
        {
            bool ok = granted && Streaks.AddFreezeToken();
            if (ok)
            {
                // The token is added to Streaks, so it has to be copied into Save before writing
                // or the file would miss it.
                SaveSystem.FromStreakTracker(Save, Streaks);
                SaveSystem.Save(Save);
            }
            onDone?.Invoke(ok);
        });
    }

    public void RequestPowerUpAd(Action<bool>? onDone)
    {
        _ads.ShowRewarded("power_up", granted =>
        {
            if (granted)
                GrantShield();
            onDone?.Invoke(granted);
        });
    }

    /// <summary>
    /// Does nothing without a session. It does not lift a level-up pause; that takes
    /// ResumeFromLevelUp.
    /// </summary>
    public void GrantShield()
    {
        if (Session is null)
            return;
        Session.GrantShield();
        RunRecorder.Instance?.Shield();
        Refresh();
    }

    public void ResumeFromLevelUp()
    {
        DragController.InputBlocked = false;
        RunRecorder.Instance?.Resume();
    }

    public void LogShareTap() => _analytics.LogEvent("share_tap");

    /// <summary>
    /// Expects the caller to have changed the fields of Save already.
    /// </summary>
    public void PersistSettings()
    {
        SaveSystem.Save(Save);
        ApplySettings();
    }

    public void SetBoardVisible(bool visible)
    {
        _board.Object.SetActive(visible);
        _tray.Object.SetActive(visible);
    }

    /// <summary>A surge run is on and nothing holds it: its fuses burn and its tray takes drags.</summary>
    public bool RunLive =>
        Session is { IsOver: false } && !DragController.InputBlocked && !DailyPuzzleController.AnyAttemptActive;

    protected override void Update()
    {
        if (!RunLive)
            return;
        GameSession session = Session!;
        SurgeTickResult r = session.Tick(MathF.Min(Time.DeltaTime, MaxTickSeconds));
        // Tested first because an absorbed expiry names its slot too and would otherwise be shown
        // as a lost piece. A negative slot means that nothing expired.
        if (r.ShieldConsumed)
            AbsorbExpiry(r.ExpiredSlot);
        else if (r.ExpiredSlot >= 0)
            ExpirePiece(r.ExpiredSlot);
        if (!session.IsOver)
            _board.SetSurgeWarning(MostUrgentPieceUrgency());
        // Also runs in the frame that ends the run, so the tray and FuseUpdated show the fuse's
        // last state before the end is handled.
        UpdateTraySlide();
        if (session.IsOver)
            HandleRunEnded();
    }

    private static ulong UtcTicks() => (ulong)Platform.Clock.UtcNow.Ticks;

    private void ApplySettings()
    {
        if (Audio is { } audio)
            audio.SoundOn = Save.soundOn;
        Haptics.Enabled = Save.hapticsOn;
    }

    /// <summary>
    /// Needs a session. Listeners are told last, when the board and tray already show the new
    /// state.
    /// </summary>
    private void Refresh()
    {
        GameSession session = Session!;
        _board.Render(session.Grid);
        _tray.Render(session.Tray, session.SpecialEffectAt);
        SessionRefreshed?.Invoke(session);
    }

    private void PlaySpecialFeedback(ChaosEventType? special, SurgePlacement p)
    {
        if (special == ChaosEventType.Bomb)
        {
            _board.PlaySpecialClearFeedback(p.SpecialClearedCells, Theme.BombColor);
            Audio?.PlayBombBoom();
        }
        else if (special == ChaosEventType.Golden)
        {
            _board.PlaySpecialClearFeedback(p.SpecialClearedCells, Theme.GoldenColor);
            Audio?.PlayGoldenChime();
        }
    }

    private void PlayPlacementSoundAndVibration(int lines, ChaosEventType? special, SurgePlacement p)
    {
        // A special piece without a line skips the plain placement sound, as PlaySpecialFeedback
        // has already played its own.
        if (lines == 0 && special is null)
        {
            Audio?.PlayPlace();
            Haptics.Tap();
            return;
        }
        int combo = Session!.Combo;
        if (lines >= 1)
            Audio?.PlayClear(lines);
        if (combo >= 2)
            Audio?.PlayCombo(combo);
        // One line at combo 2 gives the lighter vibration; two lines, combo 3 or a special piece
        // gives the heavy one.
        if (lines <= 1 && combo <= 2 && special is null)
            Haptics.Success();
        else
            Haptics.Heavy();
        // A bomb that completes no line reports Max(0, 1) = 1; one that completes two reports 2.
        LinesCleared?.Invoke(Math.Max(lines, special is null ? 0 : 1), combo, p.ScoreDelta);
    }

    private void AnnounceMilestone(ChaosEventType milestone)
    {
        Refresh();
        Audio?.PlayChaosAnnounce(milestone);
        Haptics.Success();
        ComboMilestoneReached?.Invoke(milestone);
    }

    private void AbsorbExpiry(int slot)
    {
        RunRecorder.Instance?.FuseOut(shielded: true);
        _tray.PlayExpireFlash(slot);
        Refresh();
        Audio?.PlayShieldSaved();
        Haptics.Success();
        ShieldConsumed?.Invoke();
    }

    /// <summary>
    /// Does not end the run itself: Update checks IsOver afterwards, so the recorder gets the
    /// fuse-out before the end.
    /// </summary>
    private void ExpirePiece(int slot)
    {
        RunRecorder.Instance?.FuseOut(shielded: false);
        _tray.PlayExpireFlash(slot);
        _board.PlayBigShake();
        Audio?.PlayPieceExpired();
        Haptics.Heavy();
        PieceExpired?.Invoke();
    }

    /// <summary>
    /// Looks at slot 0 alone. The result is 0 down to WarningFraction and then climbs towards 1:
    /// with 1.5 s left of 10 s, the share is 0.15 and the urgency 1 - 0.15 / 0.3 = 0.5. A fuse at
    /// zero gives 0, not 1.
    /// </summary>
    private float MostUrgentPieceUrgency()
    {
        float full = Session!.PieceFullDurationAt(0);
        float left = Session.PieceTimeRemainingAt(0);
        if (full <= 0 || left <= 0)
            return 0;
        float f = left / full;
        return f >= WarningFraction ? 0 : Math.Clamp(1 - f / WarningFraction, 0, 1);
    }

    private void UpdateTraySlide()
    {
        float full = Session!.PieceFullDurationAt(0);
        float left = Session.PieceTimeRemainingAt(0);
        float fraction = full > 0 ? left / full : 0;
        _tray.UpdateSlide(0, fraction);
        if (fraction > 0 && fraction < FuseTickFraction)
        {
            // Rounding up gives one tick per whole second instead of one per frame: with 3.2 s
            // left of 10 s the value is 4, and the next tick comes when 3 s are left.
            int second = (int)MathF.Ceiling(left);
            if (second != _lastFuseTickSecond[0])
            {
                _lastFuseTickSecond[0] = second;
                Audio?.PlayFuseTick();
            }
        }
        else
        {
            // Resets the memory, so the next fuse to enter the window ticks at once even if it
            // starts on the same second.
            _lastFuseTickSecond[0] = -1;
        }
        FuseUpdated?.Invoke(full > 0 ? left / full : -1);
    }

    /// <summary>
    /// Runs once for each end, so a revived run that ends again is counted and saved again.
    /// </summary>
    private void HandleRunEnded()
    {
        GameSession session = Session!;
        Save.AddCompletedGame();
        // Both bests are compared before being overwritten, and a tie is not a new best.
        bool newBestScore = session.Score > Save.bestScore;
        if (newBestScore)
            Save.bestScore = session.Score;
        bool newBestTime = session.ElapsedSeconds > Save.bestSurvivalSeconds;
        if (newBestTime)
            Save.bestSurvivalSeconds = session.ElapsedSeconds;
        // The streak counts by UTC day and must be updated and copied into Save before the write
        // below.
        Streaks.RecordPlay(DayIndex.ForUtc(Platform.Clock.UtcNow));
        SaveSystem.FromStreakTracker(Save, Streaks);
        SaveSystem.Save(Save);

        // The frame is no longer warned each frame, so it would keep the last pulse's tint.
        _board.SetSurgeWarning(0f);
        _board.PlayGameOverSweep(session.Grid);
        if (newBestTime)
            _board.PlayCelebration();
        Audio?.StopMusic();
        RunRecorder.Instance?.End();
        _analytics.LogEvent("run_end", "survived_seconds",
            session.ElapsedSeconds.ToString("F1", CultureInfo.CurrentCulture));

        // The share text is only worth building when the game-over screen is listening.
        if (RunEnded is { } handler)
            handler(new RunResult(session.Score, session.BestCombo, newBestScore, newBestTime,
                Streaks.CurrentStreak, session.ElapsedSeconds, session.Level,
                ShareCardBuilder.Build(session.ElapsedSeconds, session.Score, Streaks.CurrentStreak)));
    }
}
