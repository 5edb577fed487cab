/*
 * Builds the game-over card and refills it when a run ends. OnRunEnded starts RunEndedSequence,
 * which blocks dragging, waits, plays the feedback, lets FillGameOver write the result and only
 * then shows the card. BuildGameOver has to run first, because the other methods write to the
 * texts and buttons it stores. The revive and streak-freeze handlers ask the game and change the
 * card only in the callback, once the request is granted. The length of the wait depends on
 * _pendingOutOfTimeFlash, which OnPieceExpired sets.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

// The end of a surge run: the game-over card with revive, streak protection and share.
public sealed partial class UiController
{
    /// <summary>The card waits for the "OUT OF TIME!" flash to play out.</summary>
    public const float GameOverDelayAfterFlash = 1.05f;

    public const float GameOverDelay = 0.5f;

    /// <summary>
    /// A constant because FillGameOver has to put the same words back after OnStreakFreeze has
    /// replaced them.
    /// </summary>
    private const string FreezeOffer = "PROTECT STREAK (WATCH AD)";

    private UiText _gameOverTime = null!;
    private UiText _gameOverDetail = null!;
    private UiText _newBestBanner = null!;
    private UiText _gameOverStreak = null!;
    /// <summary>
    /// Stays null when there is no ribbon sprite, hence the ?. wherever it is used.
    /// </summary>
    private UiImage? _newBestRibbon;
    private UiImage? _gameOverStreakIcon;
    private UiButton _reviveButton = null!;
    private UiButton _shareButton = null!;
    private UiButton _freezeButton = null!;
    private UiText _shareLabel = null!;
    private UiText _freezeLabel = null!;
    /// <summary>
    /// Stored by FillGameOver, since OnShare runs on a later tap and gets no RunResult.
    /// </summary>
    private string _shareText = "";

    public void BuildGameOver()
    {
        _gameOver = MakeCardPanel("GameOver");
        // Made before the title, because elements made later draw over earlier ones; the same goes
        // for the gold ribbon and its banner below.
        AddRibbon(_gameOver, new Vector2(0f, 520f), new Vector2(820f, 170f), Theme.FuseDanger);
        MakeText(_gameOver, "TIME'S UP", 76, UiRect.Centre, new(0, 520), new(900, 110));
        _newBestRibbon = AddRibbon(_gameOver, new Vector2(0f, 440f), new Vector2(700f, 110f), Gold);
        _newBestRibbon?.Object.SetActive(false);
        _newBestBanner = MakeText(_gameOver, "NEW BEST TIME!", 44, UiRect.Centre, new(0, 440), new(900, 70));
        _newBestBanner.Color = Gold;
        _newBestBanner.Object.SetActive(false);
        // The returned icon needs no field: it is a child of the banner, and the banner's object
        // is what gets switched.
        AddIconToText(_newBestBanner, _trophyIcon, new Vector2(48f, 48f), new Vector2(-230f, 0f));
        _gameOverTime = MakeText(_gameOver, "0:00", 92, UiRect.Centre, new(0, 320), new(900, 130));
        _gameOverTime.Color = Theme.Accent;
        _gameOverDetail = MakeText(_gameOver, "", 42, UiRect.Centre, new(0, 200), new(900, 110));
        _gameOverDetail.Bold = false;
        _gameOverDetail.Color = Theme.TextDim;
        _gameOverStreak = MakeText(_gameOver, "", 46, UiRect.Centre, new(0, 100), new(900, 70));
        _gameOverStreak.Color = Gold;
        _gameOverStreakIcon = AddIconToText(_gameOverStreak, _streakIcon, new Vector2(44f, 44f), new Vector2(-190f, 0f));
        _gameOverStreakIcon?.Object.SetActive(false);
        _shareButton = MakeButton(_gameOver, "SHARE", 50, UiRect.Centre, new(0, -40), new(660, 140), Theme.Accent, OnShare, null);
        _shareLabel = LabelOf(_shareButton);
        _reviveButton = MakeButton(_gameOver, "REVIVE (WATCH AD)", 44, UiRect.Centre, new(0, -200), new(680, 130), Theme.ButtonBg, OnRevive, null);
        _freezeButton = MakeButton(_gameOver, FreezeOffer, 34, UiRect.Centre, new(0, -350), new(680, 110), Theme.ButtonBg, OnStreakFreeze, null);
        _freezeLabel = LabelOf(_freezeButton);
        MakeButton(_gameOver, "PLAY AGAIN", 48, UiRect.Centre, new(0, -480), new(640, 110), Theme.ButtonBg, OnPlay, null);
    }

    private void OnRunEnded(RunResult result)
    {
        // A run that ends on an expired fuse raises no refresh of its own, which would leave
        // the reroll offer standing over the game-over card.
        _rerollButton.Object.SetActive(false);
        _runEndedSequence = StartSequence(RunEndedSequence(result));
    }

    public IEnumerable<Wait> RunEndedSequence(RunResult result)
    {
        DragController.InputBlocked = true;
        // The phases of OutOfTimeFlash add up to 0.07 + 0.55 + 0.4 = 1.02 s, so a wait of 1.05 s
        // just covers them. With no flash pending the card comes after 0.5 s. The flag is cleared
        // once the wait is over, so that it does not lengthen the wait of a later run.
        yield return Wait.Seconds(_pendingOutOfTimeFlash ? GameOverDelayAfterFlash : GameOverDelay);

        _pendingOutOfTimeFlash = false;
        PlayRunEndFeedback(result.IsNewBestTime);
        // Filled before SetPanels shows the card, so the previous run's numbers are not seen.
        FillGameOver(result);
        SetPanels(false, true);
        NotificationService.RequestPermissionIfNeeded();
        NotificationService.ScheduleDailyReminder(_game.Save.remindersOn);
    }

    private static void PlayRunEndFeedback(bool newBestTime)
    {
        if (newBestTime)
        {
            Audio?.PlayFanfare();
            Haptics.Success();
        }
        else
        {
            Audio?.PlayGameOver();
            Haptics.Heavy();
        }
    }

    private void FillGameOver(RunResult result)
    {
        _gameOverTime.Content = FormatTime(result.SurvivedSeconds);
        // The best time comes from the save, while level and score come from the result.
        _gameOverDetail.Content = string.Format(CultureInfo.CurrentCulture, "Level {0}   \u00B7   Score {1:N0}\nBest time {2}",
            result.Level, result.Score, FormatTime(_game.Save.bestSurvivalSeconds));
        _newBestBanner.Object.SetActive(result.IsNewBestTime);
        _newBestRibbon?.Object.SetActive(result.IsNewBestTime);
        // A streak of 1 reads "Streak started!" without the icon; from 2 on it reads "2-day
        // streak" with it. Keep this threshold and the icon's in step.
        _gameOverStreak.Content = result.Streak >= 2
            ? string.Format(CultureInfo.CurrentCulture, "{0}-day streak", result.Streak)
            : "Streak started!";
        _gameOverStreakIcon?.Object.SetActive(result.Streak > 1);
        // The pattern also fails on a null session, so the button is hidden then as well as after
        // a used revive.
        _reviveButton.Object.SetActive(_game.Session is { ReviveUsed: false });
        _shareText = result.ShareText;
        // OnShare may have left "COPIED!" here, and OnStreakFreeze a disabled button with another
        // label, so all of these are put back for each run.
        _shareLabel.Content = "SHARE";
        _freezeButton.Object.SetActive(_game.Streaks.FreezeTokens == 0);
        SetButtonInteractable(_freezeButton, true);
        _freezeLabel.Content = FreezeOffer;
    }

    public void OnShare()
    {
        Click();
        bool ok = NativeShare.ShareText(_shareText);
        // A false return is shown to the player as the text having been copied instead of shared.
        _shareLabel.Content = ok ? "SHARE" : "COPIED!";
        _game.LogShareTap();
    }

    public void OnRevive()
    {
        Click();
        _game.RequestRevive(granted =>
        {
            // When the revive is not granted the card stays up, and the player can still choose
            // another button.
            if (granted)
                SetPanels(false, false);
        });
    }

    public void OnStreakFreeze()
    {
        Click();
        _game.RequestStreakFreeze(granted =>
        {
            if (!granted)
                return;
            _freezeLabel.Content = "FREEZE BANKED!";
            SetButtonInteractable(_freezeButton, false);
            Haptics.Success();
        });
    }
}
