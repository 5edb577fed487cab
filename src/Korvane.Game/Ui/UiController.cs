using System.Numerics;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

/// <summary>
/// Owns every screen of the game on one canvas: the menu, the run's HUD and cards, game over
/// and the daily screens, and the flow between them. This file holds its life and the flow;
/// the screens live in the other parts of the class.
/// </summary>
public sealed partial class UiController : Component
{
    private GameController _game = null!;
    private DailyPuzzleController _daily = null!;

    // Every screen is built by Initialize before anything can read these.
    private SceneObject _hud = null!;
    private SceneObject _menu = null!;
    private SceneObject _gameOver = null!;
    private SceneObject _howTo = null!;
    private SceneObject _levelUp = null!;
    private SceneObject _dailyHud = null!;
    private SceneObject _dailyCard = null!;

    private Sequence? _runEndedSequence;

    private static AudioManager? Audio => AudioManager.Instance;

    public void Initialize(GameController game, DailyPuzzleController daily)
    {
        _game = game;
        _daily = daily;
        SubscribeToControllers();
        LoadArt();
        BuildCanvas();
        BuildHud();
        BuildMenu();
        BuildGameOver();
        BuildHowTo();
        BuildLevelUp();
        BuildDailyHud();
        BuildDailyCard();
        BuildConsentCard();
        RememberBuiltPlaces();
        FollowScreen();
        AddFocusNavigator();
        ShowMenu();
        if (!_game.Save.tutorialSeen)
            ShowHowTo();
    }

    // Never removed: the UI and both controllers live as long as the process.
    private void SubscribeToControllers()
    {
        _game.SessionRefreshed += OnSessionRefreshed;
        _game.RunEnded += OnRunEnded;
        _game.LinesCleared += OnLinesCleared;
        _game.ComboMilestoneReached += OnComboMilestoneReached;
        _game.LevelReached += OnLevelReached;
        _game.ShieldConsumed += OnShieldConsumed;
        _game.PieceExpired += OnPieceExpired;
        _game.FuseUpdated += OnFuseUpdated;
        _daily.SessionRefreshed += OnDailySessionRefreshed;
        _daily.AttemptEnded += OnDailyAttemptEnded;
    }

    /// <summary>The central visibility switch; input is blocked whenever anything covers the board.</summary>
    public void SetPanels(bool menu, bool gameOver)
    {
        _menu.SetActive(menu);
        _gameOver.SetActive(gameOver);
        _hud.SetActive(!menu);
        DragController.InputBlocked = BoardCovered;
    }

    /// <summary>A panel or card is up over the board.</summary>
    private bool BoardCovered => _menu.ActiveSelf || _gameOver.ActiveSelf || _howTo.ActiveSelf || _levelUp.ActiveSelf || ConsentShown;

    public void ShowMenu()
    {
        // A run left for the menu can never go on.
        RunRecorder.Instance?.Leave();
        _game.SetBoardVisible(true);
        _daily.SetBoardVisible(false);
        // A level-up offer still open belongs to the run the menu leaves behind; over the menu it
        // would let "Skip" unblock the fuse while the menu covers the board.
        _levelUp.SetActive(false);
        RefreshMenuResults();
        RefreshToggleLabels();
        SetPanels(true, false);
        AskDueConsent();
    }

    public void ShowMenuFromGame()
    {
        Click();
        ShowMenu();
    }

    /// <summary>"PLAY" and "PLAY AGAIN": a new surge session replaces whatever was there.</summary>
    public void OnPlay() => OnPlay(_game.StartRun);

    /// <summary>"PLAY" with the session's start handed in; tests start a prepared board with it.</summary>
    internal void OnPlay(Action startRun)
    {
        Click();
        // An earlier run's game-over card must not come down over the new run.
        StopSequence(_runEndedSequence);
        _runEndedSequence = null;
        _pendingOutOfTimeFlash = false;
        startRun();
        ResetHudScore();
        SetPanels(false, false);
    }

    public void HandleBackPressed()
    {
        if (ConsentShown)
        {
            OnReminderNotNow();
        }
        else if (_howTo.ActiveSelf)
        {
            OnHowToDismissed();
        }
        else if (_levelUp.ActiveSelf || _gameOver.ActiveSelf || GameOverPending)
        {
            // The offer and the result wait for an answer.
        }
        else if (_dailyCard.ActiveSelf)
        {
            OnDailyCardDismissed();
        }
        else if (_daily.AttemptActive || _dailyHud.ActiveSelf)
        {
            // A daily attempt is left only by its own end; the HUD stays until its card comes.
        }
        else if (_menu.ActiveSelf)
        {
            App.Quit();
        }
        else
        {
            Click();
            ShowMenu();
        }
    }

    private bool GameOverPending => _runEndedSequence is { IsRunning: true };

    protected override void Update()
    {
        FollowScreen();
        if (Pointer.BackPressed)
            HandleBackPressed();
        CountScoreUp();
        UpdateHudTicker();
        UpdateDailyCountdown();
        BobMenuBlocks();
    }

    private void BobMenuBlocks()
    {
        if (!_menu.ActiveSelf)
            return;
        float t = Time.TimeSinceStart;
        for (int i = 0; i < _menuBlocks.Count; i++)
        {
            _menuBlocks[i].AnchoredPosition = _menuBlockHomes[i] + new Vector2(0f, MenuBlockBob * MathF.Sin(1.1f * i + 1.6f * t));
        }
    }
}
