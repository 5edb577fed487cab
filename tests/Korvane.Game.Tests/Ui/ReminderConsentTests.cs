/*
 * Checks when the game asks for leave to send reminders and what each answer changes. The
 * constructor writes an empty preferences file before the game is first started through the lazy
 * Rig, so the game starts with no answer given. The tests then bring up the question, by finishing
 * a run or by turning the toggle off and on, and compare the scheduled reminder, the toggle's
 * label and the files on disk. The answer is kept in the preferences, the on/off setting in the
 * save.
 */
using System.Text.Json.Nodes;
using Korvane.Engine;
using Korvane.Game.Services;
using Korvane.Game.Tests.Flow;

namespace Korvane.Game.Tests.Ui;

public sealed class ReminderConsentTests : PlayerSession
{
    private const string Consent = NotificationService.ReminderConsent;

    public ReminderConsentTests()
    {
        // Never asked: the preferences file exists, without an answer.
        File.WriteAllText(DataFile(Preferences.FileName), "{}");
    }

    private IReadOnlyList<string> Requests => Rig.Host.World.Device.Permissions.Requests;

    /// <summary>
    /// Loaded afresh from disk on each read. Null means not answered, false means "not now".
    /// </summary>
    private bool? AnswerOnDisk => Preferences.Load(Path.GetDirectoryName(DataFile(Preferences.FileName))!).Get<bool?>(Consent);

    /// <summary>
    /// Read as raw JSON so that a test can count the keys and look for a stray one.
    /// </summary>
    private JsonObject SaveOnDisk => JsonNode.Parse(File.ReadAllText(DataFile(SaveSystem.FileName)))!.AsObject();

    /// <summary>
    /// Nobody plays, so the run ends by itself. The question must hold back while the game-over
    /// card is up and may come on the menu.
    /// </summary>
    private void FinishRunAndGoToMenu()
    {
        Rig.Host.Click(UiPaths.PlayButton);
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));
        Assert.False(Rig.Shown(UiPaths.ReminderConsent));
        Rig.Host.Click(UiPaths.HudMenuButton);
        Assert.True(Rig.Shown(UiPaths.Menu));
    }

    [Fact]
    public void Nothing_is_scheduled_before_the_player_allows_it_and_the_first_run_end_asks_once_on_the_menu()
    {
        Assert.Null(Rig.Reminders.Scheduled);
        Assert.False(Rig.Shown(UiPaths.ReminderConsent));

        FinishRunAndGoToMenu();

        Assert.True(Rig.Shown(UiPaths.ReminderConsent));
        Assert.Equal(UiController.ConsentQuestion, Rig.ShownTexts(UiPaths.ReminderConsent)[0]);
        Assert.Null(Rig.Reminders.Scheduled);
        // The question lies over the menu, so Play cannot be clicked.
        Assert.False(Rig.Host.TryClick(UiPaths.PlayButton));

        Rig.Host.Click(UiPaths.AllowReminderButton);

        Assert.False(Rig.Shown(UiPaths.ReminderConsent));
        Assert.Equal(NotificationService.ReminderText, Rig.Reminders.Scheduled?.Text);
        Assert.True(AnswerOnDisk);
        // The count of keys, with the check below, shows that the answer did not leak into the
        // save.
        Assert.Equal(15, SaveOnDisk.Count);
        Assert.False(SaveOnDisk.ContainsKey(Consent));
        FinishRunAndGoToMenu();
        Assert.False(Rig.Shown(UiPaths.ReminderConsent));
        Assert.Equal([Consent], Requests);
    }

    [Fact]
    public void Not_now_keeps_reminders_on_without_a_schedule_and_only_turning_them_on_asks_again()
    {
        FinishRunAndGoToMenu();
        Rig.Host.Click(UiPaths.ReminderNotNowButton);

        Assert.False(Rig.Shown(UiPaths.ReminderConsent));
        Assert.Equal("Reminder: On", Rig.ButtonLabel(UiPaths.RemindersToggle));
        Assert.Null(Rig.Reminders.Scheduled);
        // Fails on null too, so the refusal must really have been written.
        Assert.False(AnswerOnDisk);
        FinishRunAndGoToMenu();
        Assert.False(Rig.Shown(UiPaths.ReminderConsent));

        // The setting is still on, so the first click turns it off, which asks nothing; the second
        // turns it on and asks.
        Rig.Host.Click(UiPaths.RemindersToggle);
        Assert.False(Rig.Shown(UiPaths.ReminderConsent));
        Rig.Host.Click(UiPaths.RemindersToggle);

        Assert.True(Rig.Shown(UiPaths.ReminderConsent));
        Rig.Host.Click(UiPaths.AllowReminderButton);
        Assert.NotNull(Rig.Reminders.Scheduled);
        // One entry for each time the question was put, refused or allowed.
        Assert.Equal([Consent, Consent], Requests);
    }

    /// <summary>
    /// The setting being off does not stop the question after the first run, and allowing overrides
    /// it both on the button and in the save.
    /// </summary>
    [Fact]
    public void Allow_after_a_run_with_reminders_switched_off_switches_them_on()
    {
        Rig.Host.Click(UiPaths.RemindersToggle);
        Assert.False(Rig.Shown(UiPaths.ReminderConsent));

        FinishRunAndGoToMenu();
        Rig.Host.Click(UiPaths.AllowReminderButton);

        Assert.Equal("Reminder: On", Rig.ButtonLabel(UiPaths.RemindersToggle));
        Assert.True(Json.FromJson<SaveData>(File.ReadAllText(DataFile(SaveSystem.FileName)))!.remindersOn);
        Assert.NotNull(Rig.Reminders.Scheduled);
    }

    [Fact]
    public void The_back_key_on_the_question_answers_not_now()
    {
        // Off and on again brings up the question without playing a run.
        Rig.Host.Click(UiPaths.RemindersToggle);
        Rig.Host.Click(UiPaths.RemindersToggle);
        Assert.True(Rig.Shown(UiPaths.ReminderConsent));

        Rig.Host.Back();

        Assert.False(Rig.Shown(UiPaths.ReminderConsent));
        Assert.True(Rig.Shown(UiPaths.Menu));
        Assert.False(AnswerOnDisk);
        Assert.Null(Rig.Reminders.Scheduled);
    }
}
