using System.Numerics;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

// The player's consent to the daily reminder, asked once in a card before the game sets anything down in the
// player's home (the timer of the user's service manager).
public sealed partial class UiController
{
    public const string ConsentQuestion = "Allow a daily reminder at 10:00?";

    private const string ConsentDetail = "Your desktop shows it once a day,\neven while Raridera is closed.";

    // Dims what is under the card and takes its presses, so the question is answered before anything else.
    private static readonly Color ConsentShadeColor = new(0f, 0f, 0f, 0.55f);

    private SceneObject _consentShade = null!;
    private SceneObject _consentCard = null!;
    private bool _consentDue;

    public void BuildConsentCard()
    {
        _consentShade = MakeContainer("ReminderConsentShade");
        _consentShade.AddComponent<UiImage>().Color = ConsentShadeColor;
        _consentShade.SetActive(false);
        _consentCard = MakeCardPanel("ReminderConsent", new Vector2(1000f, 660f));
        MakeText(_consentCard, ConsentQuestion, 46, UiRect.Centre, new(0, 210), new(900, 80));
        UiText detail = MakeText(_consentCard, ConsentDetail, 34, UiRect.Centre, new(0, 95), new(900, 100));
        detail.Bold = false;
        detail.Color = Theme.TextDim;
        MakeButton(_consentCard, "Allow", 50, UiRect.Centre, new(0, -60), new(560, 130), Theme.Accent, OnAllowReminder, null);
        MakeButton(_consentCard, "Not now", 40, UiRect.Centre, new(0, -220), new(560, 110), Theme.ButtonBg, OnReminderNotNow, null);
        _consentCard.SetActive(false);
        Platform.Permissions.Prompt = OnPermissionRequested;
    }

    private bool ConsentShown => _consentCard.ActiveSelf;

    private void OnPermissionRequested(string permission)
    {
        if (permission != NotificationService.ReminderConsent)
            return;
        // Over the result of a run the card would hide it and its buttons: the question waits for the menu.
        if (_gameOver.ActiveSelf || GameOverPending)
        {
            _consentDue = true;
            return;
        }
        ShowConsentCard();
    }

    /// <summary>A question that waited for the menu is asked when the menu comes.</summary>
    private void AskDueConsent()
    {
        if (_consentDue)
            ShowConsentCard();
    }

    private void ShowConsentCard()
    {
        _consentDue = false;
        _consentShade.SetActive(true);
        _consentCard.SetActive(true);
        DragController.InputBlocked = true;
    }

    /// <summary>Allowing is asking for the reminder: one switched off in the menu is switched on again.</summary>
    public void OnAllowReminder()
    {
        Click();
        AnswerConsent(true);
        SaveData save = _game.Save;
        if (!save.remindersOn)
        {
            save.remindersOn = true;
            _game.PersistSettings();
            RefreshToggleLabels();
        }
        NotificationService.ScheduleDailyReminder(save.remindersOn);
    }

    /// <summary>Reminders stay as they are; the question comes again only when the player turns them on.</summary>
    public void OnReminderNotNow()
    {
        Click();
        AnswerConsent(false);
    }

    private void AnswerConsent(bool allowed)
    {
        Platform.Permissions.Record(NotificationService.ReminderConsent, allowed);
        _consentShade.SetActive(false);
        _consentCard.SetActive(false);
        DragController.InputBlocked = BoardCovered;
    }
}
