/*
 * Covers what follows the end of a surge run: the delay before the game-over card, its texts,
 * sounds and vibration, and the buttons for revive, streak freeze, share, replay and menu. Most
 * tests start a run, step frames until its fuse expires and the card shows, then compare what the
 * player sees and what the rig recorded. A run left alone lasts about seven seconds, which is
 * where the 0:07 times come from. Earlier bests and streaks come from a JSON save loaded before
 * the run.
 */
using System.Globalization;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;
using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Views;

namespace Korvane.Game.Tests.Ui;

public sealed class GameOverTests : PlayerSession
{
    private const string TrophyArt = "Raridera/Art/Final/Icons/icon_trophy_best";
    private const string StreakArt = "Raridera/Art/Final/Icons/icon_streak";
    private const string RibbonArt = "Raridera/Art/Final/Effects/graphic_banner_ribbon";

    private protected override IReadOnlyList<string> Art => [TrophyArt, StreakArt, RibbonArt];

    /// <summary>
    /// Looked up on each access, so it follows Rig when a test restarts from a save.
    /// </summary>
    private SceneObject Card => Rig.Host.Find(UiPaths.GameOver);

    /// <summary>
    /// Matches on the start of the text, so a label can be found without spelling out its changing
    /// remainder.
    /// </summary>
    private UiText CardText(string start) => Rig.TextStartingWith(UiPaths.GameOver, start);

    /// <summary>Seconds from the run's end until the card shows.</summary>
    private float SecondsUntilCard()
    {
        float waited = 0;
        while (!Rig.Shown(UiPaths.GameOver))
        {
            // Checked on each waiting frame: a piece must not be draggable between the run's end
            // and the card.
            Assert.True(DragController.InputBlocked);
            Rig.Host.Step();
            waited += 1f / 60;
            // Bounds the wait, so a card that never shows fails with a message instead of looping
            // forever.
            Assert.True(waited < 5, "the game-over card never came");
        }
        return waited;
    }

    [Fact]
    public void A_run_ended_by_an_expired_fuse_shows_the_card_after_the_flash()
    {
        Rig.Host.Click(UiPaths.PlayButton);
        Rig.StepUntil(() => Rig.Session.IsOver);

        // A surge run only ends on a fuse (the Dot always fits), so the card always waits for the flash.
        Assert.InRange(SecondsUntilCard(), 1.05f, 1.05f + 1.5f / 60);
        // The card lies over the HUD, which stays visible, so input remains blocked after the card
        // has arrived.
        Assert.True(DragController.InputBlocked);
        Assert.True(Rig.Shown(UiPaths.Hud));
        Assert.False(Rig.Shown(UiPaths.Menu));
    }

    [Fact]
    public void A_first_run_is_a_new_best_with_fanfare_banner_ribbon_and_trophy_and_starts_the_streak()
    {
        Rig.Host.Click(UiPaths.PlayButton);
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));

        // Only the two run-end sounds are considered, so clicks or other effects played around
        // them cannot hide which one was chosen.
        Assert.Equal("fanfare", Rig.Sounds.Last(s => s is "fanfare" or "gameover"));
        Assert.Equal(nameof(Haptics.Success), Rig.Vibrations[^1]);
        Assert.Equal("NEW BEST TIME!", CardText("NEW BEST").Content);
        Assert.Equal(["Icon"], CardText("NEW BEST").Object.Children.Select(c => c.Name));
        // One ribbon belongs to the card itself and the second to the new-best banner; the run
        // short of the best below shows just one.
        Assert.Equal(2, Card.Children.Count(c => c.Name == "Ribbon" && c.ActiveSelf));
        Assert.Equal("0:07", CardText("0:").Content);
        Assert.Equal("Streak started!", CardText("Streak").Content);
        // The streak icon stays hidden on the first day and appears once there is a count to show,
        // as the 5-day case below checks.
        Assert.False(CardText("Streak").Object.Find("Icon")!.ActiveSelf);
        Assert.Equal(["TIME'S UP", "NEW BEST TIME!", "0:07", "Level 1   \u00B7   Score 0\nBest time 0:07", "Streak started!",
            "SHARE", "REVIVE (WATCH AD)", "PROTECT STREAK (WATCH AD)", "PLAY AGAIN"], Rig.ShownTexts(UiPaths.GameOver));
    }

    [Fact]
    public void A_run_short_of_the_best_plays_the_game_over_sound_and_shows_the_stored_best_and_the_streak()
    {
        // The streak counts UTC days, unlike the daily puzzle, which goes by local days.
        int today = DayIndex.ForUtc(GameRig.StartUtc);
        // The last play was yesterday, so this run extends the streak from 4 to 5. The stored best
        // of 187.2 s shows as 3:07: three minutes, seven seconds, fraction dropped. This short run
        // cannot beat it, which selects the plain game-over sound and the heavy vibration.
        StartWithSave(string.Format(CultureInfo.InvariantCulture,
            "{{\"tutorialSeen\":true,\"bestSurvivalSeconds\":187.2,\"bestScore\":99999,\"currentStreak\":4,\"lastPlayedDay\":{0}}}",
            today - 1));
        Rig.StartRun(Boards.ThreeRowsOneShort());
        Rig.DropPiece(7, 0);
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));

        Assert.Equal("gameover", Rig.Sounds.Last(s => s is "fanfare" or "gameover"));
        Assert.Equal(nameof(Haptics.Heavy), Rig.Vibrations[^1]);
        Assert.DoesNotContain("NEW BEST TIME!", Rig.ShownTexts(UiPaths.GameOver));
        Assert.Equal(1, Card.Children.Count(c => c.Name == "Ribbon" && c.ActiveSelf));
        Assert.Equal("Level 1   \u00B7   Score 101\nBest time 3:07", CardText("Level").Content);
        Assert.Equal("5-day streak", CardText("5-day").Content);
        Assert.True(CardText("5-day").Object.Find("Icon")!.ActiveSelf);
    }

    [Fact]
    public void The_score_on_the_detail_line_has_thousands_separators()
    {
        // The dot fills the only empty cell, completing all rows and columns in a single drop.
        // That lifts the score past 999, where a separator is needed.
        Rig.StartRun(Boards.FullButCorner(), "dot", "sq3");
        Rig.DropPiece(7, 7);
        Rig.Host.Click(UiPaths.SkipButton);
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));

        // Only the beginning is compared, because the best time that follows depends on how long
        // the run lasted.
        Assert.StartsWith("Level 2   \u00B7   Score 25,601\nBest time ", CardText("Level").Content);
    }

    [Fact]
    public void A_granted_revive_closes_the_card_at_once_and_the_same_run_goes_on_with_no_second_revive()
    {
        Rig.Host.Click(UiPaths.PlayButton);
        // Keeps the session object so that the test can tell a continued run from a new one that
        // merely looks alike.
        GameSession run = Rig.Session;
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));

        Rig.Host.Click(UiPaths.ReviveButton);

        // No frame is stepped after the click: the card must close and input must return within
        // the click itself.
        Assert.False(Rig.Shown(UiPaths.GameOver));
        Assert.False(DragController.InputBlocked);
        Assert.Same(run, Rig.Session);
        Assert.False(run.IsOver);
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));
        // The revive is used up for this run, so its second ending must not offer the button.
        Assert.False(Rig.Shown(UiPaths.ReviveButton));
    }

    [Fact]
    public void A_banked_freeze_disables_its_button_and_later_run_ends_hide_it()
    {
        Rig.Host.Click(UiPaths.PlayButton);
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));

        Rig.Host.Click(UiPaths.FreezeButton);

        Assert.Equal("FREEZE BANKED!", Rig.ButtonLabel(UiPaths.FreezeButton));
        Assert.Equal(1, Rig.Game.Streaks.FreezeTokens);
        Assert.False(Rig.Host.Get<UiButton>(UiPaths.FreezeButton).Interactable);
        // TryClick reports whether the click got through. The single 'streak_freeze' log line then
        // confirms that no second request was made, so one card cannot bank two tokens.
        Assert.False(Rig.Host.TryClick(UiPaths.FreezeButton));
        Assert.Equal(1, Rig.LogLines.Count(l => l.Contains("'streak_freeze'", StringComparison.Ordinal)));

        Rig.Host.Click(UiPaths.PlayAgainButton);
        Assert.False(Rig.Shown(UiPaths.GameOver));
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));
        // The token is still held at the next run's end, so the offer is hidden altogether instead
        // of shown disabled.
        Assert.False(Rig.Shown(UiPaths.FreezeButton));
    }

    [Fact]
    public void Share_puts_the_run_on_the_clipboard_and_reads_copied_where_no_share_sheet_opens()
    {
        Rig.Host.Click(UiPaths.PlayButton);
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));

        Rig.Host.Click(UiPaths.ShareButton);

        Assert.Equal("COPIED!", Rig.ButtonLabel(UiPaths.ShareButton));
        // The clipboard must hold exactly what the builder makes from this run's time, with score
        // 0 and level 1, as nothing was placed.
        Assert.Equal(ShareCardBuilder.Build(Rig.Session.ElapsedSeconds, 0, 1), Platform.Clipboard.Text);
        Assert.Contains("[Analytics] share_tap", Rig.LogLines);

        Rig.Host.Click(UiPaths.PlayAgainButton);
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));
        // The copied label belongs to one showing of the card; the next run's end has to reset it.
        Assert.Equal("SHARE", Rig.ButtonLabel(UiPaths.ShareButton));
    }

    [Fact]
    public void The_run_end_reschedules_the_reminder()
    {
        // Reminder calls made before the run are skipped, so the assertion sees exactly one
        // scheduling from the start of play to the card.
        int before = Rig.Reminders.Calls.Count;
        Rig.Host.Click(UiPaths.PlayButton);

        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));

        Assert.Equal(["schedule"], Rig.Reminders.Calls.Skip(before));
        Assert.NotNull(Rig.Reminders.Scheduled);
    }

    [Fact]
    public void Menu_on_the_game_over_card_returns_to_the_menu_and_the_back_key_waits_until_then()
    {
        Rig.Host.Click(UiPaths.PlayButton);
        Rig.StepUntil(() => Rig.Session.IsOver);
        // Back is tried twice, during the flash and on the open card, and must do nothing either
        // time. Only the menu button leaves.
        Rig.Host.Back();
        Assert.False(Rig.Shown(UiPaths.Menu));
        Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));
        Rig.Host.Back();
        Assert.True(Rig.Shown(UiPaths.GameOver));

        Rig.Host.Click(UiPaths.HudMenuButton);

        Assert.True(Rig.Shown(UiPaths.Menu));
        Assert.False(Rig.Shown(UiPaths.GameOver));
        // The menu must already show the time just set, not the value it had before the run.
        Assert.Equal("Best time: 0:07", Rig.ShownTexts(UiPaths.Menu).Single(t => t.StartsWith("Best time", StringComparison.Ordinal)));
    }
}
