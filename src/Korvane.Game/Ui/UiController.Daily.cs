/*
 * Runs the daily puzzle's screens: one card that serves as both entry and result, and a HUD with
 * the running score. PopulateDailyCard picks the card's face from the current DailyState,
 * switching parts that share the same spots on and off. From the entry card, OnPlayDaily hides the
 * card, starts the attempt and shows the HUD; when the attempt ends, a sequence waits, puts the
 * HUD and board away and brings the card back with the result. BuildDailyHud and BuildDailyCard
 * must run before the rest, which uses the objects they make. DragController.InputBlocked is set
 * while the card is up and cleared when play starts.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

// The daily puzzle's card (entry and result, with the countdown to the next puzzle) and its HUD.
public sealed partial class UiController
{
    /// <summary>The daily board's end sweep plays before the card comes back.</summary>
    public const float DailyCardDelay = 0.6f;

    private UiText _dailyScoreText = null!;
    private UiText _dailyCardTitle = null!;
    private UiText _dailyCardStatus = null!;
    private UiText _dailyCardCountdown = null!;
    /// <summary>
    /// The whole seconds last written to the countdown. No real count is negative, so -1 makes the
    /// first update write its text.
    /// </summary>
    private long _countdownSecondsShown = -1;
    private UiText _dailyCardScore = null!;
    private UiText _dailyCardBestBanner = null!;
    private UiImage? _dailyCardBestRibbon;
    private UiImage? _dailyGoodRunRibbon;
    private UiImage? _dailyLockedIconImage;
    private UiImage? _dailyCompletedIconImage;
    private UiImage? _dailyUnfinishedIconImage;
    private UiButton _dailyPlayButton = null!;
    private UiButton _dailyShareButton = null!;
    private UiButton _dailyCloseButton = null!;
    private UiText _dailyShareLabel = null!;
    private UiText _dailyCloseLabel = null!;
    /// <summary>
    /// Filled by ShowFinishedDay, the same pass that shows the share button, so it is ready before
    /// that button can be pressed.
    /// </summary>
    private string _dailyShareText = "";
    /// <summary>
    /// Set when an attempt ends and kept until the next one ends, so reopening the card still shows
    /// the banner. It lives only in memory and starts false when the game is started again.
    /// </summary>
    private bool _dailyJustFinishedNewBest;

    public void BuildDailyHud()
    {
        _dailyHud = MakeContainer("DailyHud");
        _dailyScoreText = MakeText(_dailyHud, "0", 76, Top, new(0, -160), new(700, 110));
        _dailyScoreText.Color = Theme.Accent;
        _dailyHud.SetActive(false);
    }

    public void BuildDailyCard()
    {
        _dailyCard = MakeCardPanel("DailyCard", new Vector2(1000f, 1250f));
        _dailyCardTitle = MakeText(_dailyCard, "DAILY PUZZLE", 74, UiRect.Centre, new(0, 480), new(900, 100));
        _dailyCardTitle.Color = Theme.Accent;
        AddIconToText(_dailyCardTitle, _calendarIcon, new Vector2(56f, 56f), new Vector2(-300f, 0f));
        // All three status icons sit on this one spot; PopulateDailyCard shows the one that fits
        // the state.
        var statusSpot = new Vector2(-320f, 410f);
        _dailyLockedIconImage = MakeStatusIcon(_dailyLockedIcon, statusSpot);
        _dailyCompletedIconImage = MakeStatusIcon(_dailyCompletedIcon, statusSpot);
        _dailyUnfinishedIconImage = MakeStatusIcon(_dailyUnfinishedIcon, statusSpot);
        // Made before the status text at the same height, so the text is drawn over the ribbon.
        // The best-score ribbon and its banner below keep the same order.
        _dailyGoodRunRibbon = AddRibbon(_dailyCard, new Vector2(0f, 330f), new Vector2(560f, 100f), Gold);
        _dailyGoodRunRibbon?.Object.SetActive(false);
        _dailyCardStatus = MakeText(_dailyCard, "", 40, UiRect.Centre, new(0, 330), new(900, 240));
        _dailyCardStatus.Bold = false;
        _dailyCardCountdown = MakeText(_dailyCard, "", 38, UiRect.Centre, new(0, 170), new(700, 60));
        _dailyCardCountdown.Color = Theme.TextDim;
        _dailyCardCountdown.Bold = false;
        _dailyCardScore = MakeText(_dailyCard, "0", 92, UiRect.Centre, new(0, 170), new(900, 130));
        _dailyCardScore.Color = Theme.Accent;
        _dailyCardBestRibbon = AddRibbon(_dailyCard, new Vector2(0f, 280f), new Vector2(700f, 100f), Gold);
        _dailyCardBestRibbon?.Object.SetActive(false);
        _dailyCardBestBanner = MakeText(_dailyCard, "NEW BEST!", 48, UiRect.Centre, new(0, 280), new(900, 70));
        _dailyCardBestBanner.Color = Gold;
        AddIconToText(_dailyCardBestBanner, _trophyIcon, new Vector2(44f, 44f), new Vector2(-190f, 0f));
        _dailyPlayButton = MakeButton(_dailyCard, "PLAY DAILY", 56, UiRect.Centre, new(0, -60), new(600, 160), Theme.Accent, OnPlayDaily, null);
        // Shares its place with the play button, as the score does with the countdown. That works
        // because one of each pair needs a day not started and the other a finished one.
        _dailyShareButton = MakeButton(_dailyCard, "SHARE", 50, UiRect.Centre, new(0, -60), new(660, 140), Theme.Accent, OnDailyShare, null);
        _dailyShareLabel = LabelOf(_dailyShareButton);
        _dailyCloseButton = MakeButton(_dailyCard, "BACK TO MENU", 38, UiRect.Centre, new(0, -260), new(540, 110), Theme.ButtonBg, OnDailyCardDismissed, null);
        _dailyCloseLabel = LabelOf(_dailyCloseButton);
        _dailyCard.SetActive(false);
    }

    /// <summary>
    /// The order matters at the end: the countdown updates only while its label is active in the
    /// hierarchy, so the card is filled and shown first. Updated earlier, it would keep its empty
    /// or old text until the next call.
    /// </summary>
    public void ShowDailyEntry()
    {
        Click();
        _menu.SetActive(false);
        _game.SetBoardVisible(false);
        _daily.SetBoardVisible(false);
        PopulateDailyCard();
        _dailyCard.SetActive(true);
        UpdateDailyCountdown();
        DragController.InputBlocked = true;
    }

    /// <summary>
    /// Sets the visibility of every state-dependent part on each call, so nothing is left over from
    /// the state shown before. It does not show the card itself; callers do that afterwards.
    /// </summary>
    public void PopulateDailyCard()
    {
        DailyState state = _daily.CurrentState();
        bool notStarted = state == DailyState.NotStartedToday;
        bool finished = state == DailyState.Finished;
        _dailyCardCountdown.Object.SetActive(notStarted);
        _dailyPlayButton.Object.SetActive(notStarted);
        _dailyShareButton.Object.SetActive(finished);
        _dailyCardScore.Object.SetActive(finished);
        _dailyCardBestBanner.Object.SetActive(finished && _dailyJustFinishedNewBest);
        _dailyCardBestRibbon?.Object.SetActive(finished && _dailyJustFinishedNewBest);
        _dailyGoodRunRibbon?.Object.SetActive(finished);
        _dailyCloseButton.Object.SetActive(!notStarted);
        _dailyLockedIconImage?.Object.SetActive(notStarted);
        _dailyCompletedIconImage?.Object.SetActive(finished);
        _dailyUnfinishedIconImage?.Object.SetActive(state == DailyState.AttemptNotFinished);

        switch (state)
        {
            case DailyState.Finished:
                ShowFinishedDay();
                break;
            case DailyState.AttemptNotFinished:
                _dailyCardStatus.Content = "ATTEMPT NOT FINISHED\n\nYou started today's puzzle\nbut didn't finish.\nTry again tomorrow!";
                _dailyCardStatus.Color = Theme.FuseDanger;
                _dailyCloseLabel.Content = "BACK TO MENU";
                break;
            // The close label is left alone here because its button is hidden in this state.
            case DailyState.NotStartedToday:
                _dailyCardStatus.Content = "Your daily challenge.\nOne attempt per day.";
                _dailyCardStatus.Color = Theme.TextMain;
                break;
        }
    }

    private void ShowFinishedDay()
    {
        // Taken from the save, not from a session, so the result can be shown without an attempt
        // running.
        int score = _daily.Save.dailyScore;
        _dailyCardStatus.Content = "GOOD RUN!";
        _dailyCardStatus.Color = Gold;
        _dailyCardScore.Content = score.ToString("N0", CultureInfo.CurrentCulture);
        _dailyShareText = string.Format(CultureInfo.CurrentCulture, "Raridera Daily \U0001F9E9 Score: {0:N0}\n{1}",
            score, ShareCardBuilder.ShareUrl);
        // Puts the label back after an earlier share may have left "COPIED!" on it.
        _dailyShareLabel.Content = "SHARE";
        _dailyCloseLabel.Content = "COME BACK TOMORROW";
    }

    /// <summary>Counts down to the local midnight that brings the next puzzle, on the game's clock.</summary>
    /// <remarks>Only while it shows, and its text is made again only when its second turns.</remarks>
    public void UpdateDailyCountdown()
    {
        // The null check covers a call made before BuildDailyCard has run.
        if (_dailyCardCountdown == null || !_dailyCardCountdown.Object.ActiveInHierarchy)
            return;
        // Read once, so that the date and the time of day come from the same instant even across
        // midnight.
        DateTime now = Platform.Clock.Now;
        TimeSpan span = now.Date.AddDays(1) - now;
        // Fractions are cut off: at 21:14:30 the span is 2:45:30, so 9930 seconds and "Resets in
        // 02:45:30". The last part of a second before midnight shows 00:00:00.
        long secondsLeft = (long)span.TotalSeconds;
        if (secondsLeft == _countdownSecondsShown)
            return;
        _countdownSecondsShown = secondsLeft;
        // TotalHours is used because at midnight exactly the span is a full day: it gives 24,
        // where the Hours part would give 0.
        _dailyCardCountdown.Content = string.Format(CultureInfo.InvariantCulture, "Resets in {0:00}:{1:00}:{2:00}",
            (int)span.TotalHours, span.Minutes, span.Seconds);
    }

    public void OnPlayDaily() => OnPlayDaily(_daily.StartAttempt);

    /// <summary>"PLAY DAILY" with the attempt's start handed in; tests start a prepared board with it.</summary>
    internal void OnPlayDaily(Action startAttempt)
    {
        Click();
        _dailyCard.SetActive(false);
        _game.SetBoardVisible(false);
        // Starts the attempt before the HUD shows, and the score is set to 0 after it, which
        // clears what the last attempt left there. Input opens last.
        startAttempt();
        _dailyScoreText.Content = "0";
        _dailyHud.SetActive(true);
        DragController.InputBlocked = false;
    }

    private void OnDailySessionRefreshed(DailySession session) =>
        _dailyScoreText.Content = session.Score.ToString("N0", CultureInfo.CurrentCulture);

    private void OnDailyAttemptEnded(DailyResult result)
    {
        // Stored before the sequence starts, because PopulateDailyCard reads it once the delay is
        // over.
        _dailyJustFinishedNewBest = result.IsNewBest;
        StartSequence(DailyAttemptEndedSequence());
    }

    /// <summary>
    /// An iterator, so nothing in it runs until the sequence is stepped: the first step blocks
    /// input and the next, after the delay, swaps the board for the card.
    /// </summary>
    public IEnumerable<Wait> DailyAttemptEndedSequence()
    {
        DragController.InputBlocked = true;
        yield return Wait.Seconds(DailyCardDelay);
        _dailyHud.SetActive(false);
        _daily.SetBoardVisible(false);
        PopulateDailyCard();
        _dailyCard.SetActive(true);
    }

    public void OnDailyShare()
    {
        Click();
        bool ok = NativeShare.ShareText(_dailyShareText);
        // A false result is shown as "COPIED!", which stays until the next share or until the card
        // is filled again.
        _dailyShareLabel.Content = ok ? "SHARE" : "COPIED!";
        _daily.LogShareTap();
    }

    public void OnDailyCardDismissed()
    {
        Click();
        _dailyCard.SetActive(false);
        ShowMenu();
    }
}
