/*
 * Plays through the daily puzzle's screens as a player would: the card opened from the menu, the
 * attempt itself, and the card's finished and unfinished states. Tests click buttons by path on
 * the inherited Rig, advance frames, then read the visible texts, icons, ribbons and board
 * visibility. States left over from an earlier session are set up by starting from a JSON save
 * instead of playing. The rig's clock decides which local day it is, so tests move that clock
 * rather than wait.
 */
using System.Globalization;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Views;

namespace Korvane.Game.Tests.Ui;

public sealed class DailyScreensTests : PlayerSession
{
    private static readonly string[] StatusArt =
    [
        "Raridera/Art/Final/Daily/icon_daily_locked",
        "Raridera/Art/Final/Daily/icon_daily_completed",
        "Raridera/Art/Final/Daily/icon_daily_unfinished",
        "Raridera/Art/Final/Effects/graphic_banner_ribbon",
    ];

    private protected override IReadOnlyList<string> Art => StatusArt;

    /// <summary>
    /// Passes the rig's UTC start time as if it were local. That matches the session's own day only
    /// while the clock's offset does not carry the start across midnight.
    /// </summary>
    private static int Today => LocalDayIndex.ForLocal(GameRig.StartUtc);

    /// <summary>
    /// Reads the card afresh on each access, in display order, so tests can compare the whole list
    /// or pick a text by position.
    /// </summary>
    private List<string> CardTexts => Rig.ShownTexts(UiPaths.DailyCard);

    /// <summary>Which of the locked, completed and unfinished icons show, in that order.</summary>
    private bool[] StatusIcons => Rig.Host.Find(UiPaths.DailyCard).Children
        .Where(c => c.Name == "StatusIcon").Select(c => c.ActiveSelf).ToArray();

    /// <summary>
    /// Expected counts are 0 before an attempt, 1 on a finished card and 2 when the new-best banner
    /// shows as well.
    /// </summary>
    private int ShownRibbons => Rig.Host.Find(UiPaths.DailyCard).Children.Count(c => c.Name == "Ribbon" && c.ActiveSelf);

    [Fact]
    public void A_day_without_an_attempt_offers_play_daily_with_the_countdown_and_no_close_button()
    {
        Rig.Host.Click(UiPaths.DailyButton);
        Rig.Host.Step();

        Assert.False(Rig.Shown(UiPaths.Menu));
        Assert.True(Rig.Shown(UiPaths.DailyCard));
        Assert.False(Rig.Bootstrap.Board.Object.ActiveSelf);
        Assert.False(Rig.Bootstrap.DailyBoard.Object.ActiveSelf);
        // The card covers the play area, so dragging must be blocked while it is open; both boards
        // are hidden too.
        Assert.True(DragController.InputBlocked);
        Assert.Equal(["DAILY PUZZLE", "Your daily challenge.\nOne attempt per day.", "Resets in 12:00:00", "PLAY DAILY"], CardTexts);
        Assert.Equal([true, false, false], StatusIcons);
        Assert.Equal(0, ShownRibbons);

        Rig.Host.Back();

        Assert.True(Rig.Shown(UiPaths.Menu));
        Assert.False(Rig.Shown(UiPaths.DailyCard));
        Assert.True(Rig.Bootstrap.Board.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(21, 14, 5, "Resets in 02:45:55")]
    [InlineData(0, 0, 1, "Resets in 23:59:59")]
    [InlineData(23, 59, 59, "Resets in 00:00:01")]
    public void The_countdown_runs_to_the_next_local_midnight_on_the_games_clock(int h, int m, int s, string shown)
    {
        // The offset separates local midnight from UTC midnight. At 21:14:05 local time the answer
        // is 02:45:55; counting to UTC midnight would give 21:45:55. The clock is set before the
        // card opens, so its countdown is built from this time.
        Rig.Clock.LocalOffset = TimeSpan.FromHours(-5);
        Rig.Clock.SetLocal(new DateTime(2026, 3, 10, h, m, s));
        Rig.Host.Click(UiPaths.DailyButton);

        Rig.Host.Step();

        Assert.Equal(shown, CardTexts[2]);
    }

    [Fact]
    public void Play_daily_shows_the_daily_board_and_score_frees_input_and_ignores_the_back_key()
    {
        Rig.Host.Click(UiPaths.DailyButton);

        Rig.Host.Click(UiPaths.PlayDailyButton);
        // The back key closes the card before an attempt, but once one is running it must not lead
        // back to the menu, since the day allows only one attempt.
        Rig.Host.Back();

        Assert.True(Rig.Daily.AttemptActive);
        Assert.False(Rig.Shown(UiPaths.DailyCard));
        Assert.Equal(["0"], Rig.ShownTexts(UiPaths.DailyHud));
        Assert.True(Rig.Bootstrap.DailyBoard.Object.ActiveSelf);
        Assert.False(Rig.Bootstrap.Board.Object.ActiveSelf);
        Assert.False(Rig.Shown(UiPaths.Menu));
        Assert.False(DragController.InputBlocked);
    }

    [Fact]
    public void The_end_of_an_attempt_brings_the_finished_card_after_the_sweep_with_a_new_best()
    {
        // The checkerboard leaves (1, 0) empty. The dot fills it for 1 point, and nothing dealt
        // after it fits, which ends the attempt at once.
        Rig.StartAttempt(Boards.Checkerboard(), Boards.DotThenStuck);
        Rig.DropDailyDot(1, 0);
        Assert.False(Rig.Daily.AttemptActive);
        Assert.Equal(["1"], Rig.ShownTexts(UiPaths.DailyHud));
        float waited = 0;
        while (!Rig.Shown(UiPaths.DailyCard))
        {
            Assert.True(DragController.InputBlocked);
            // Back also advances a frame, which is why the loop counts 1/60 s for it. Pressing it
            // on each frame of the wait shows that the key can neither skip the sweep nor open the
            // menu.
            Rig.Host.Back();
            waited += 1f / 60;
        }

        // 0.6 s is 36 frames. The upper bound of 37.5 frames leaves room for one extra frame and
        // for float error in the running sum.
        Assert.InRange(waited, 0.6f, 0.6f + 1.5f / 60);
        Assert.False(Rig.Shown(UiPaths.DailyHud));
        Assert.False(Rig.Bootstrap.DailyBoard.Object.ActiveSelf);
        Assert.False(Rig.Shown(UiPaths.Menu));
        Assert.Equal(["DAILY PUZZLE", "GOOD RUN!", "1", "NEW BEST!", "SHARE", "COME BACK TOMORROW"], CardTexts);
        Assert.Equal(new Color(1f, 0.79f, 0.3f, 1f), Rig.TextStartingWith(UiPaths.DailyCard, "GOOD RUN!").Color);
        Assert.Equal([false, true, false], StatusIcons);
        Assert.Equal(2, ShownRibbons);
        Assert.True(DragController.InputBlocked);
    }

    [Fact]
    public void A_finished_day_reopened_later_shows_its_score_and_banner_again_and_share_copies_the_text()
    {
        Rig.StartAttempt(Boards.Checkerboard(), Boards.DotThenStuck);
        Rig.DropDailyDot(1, 0);
        Rig.StepUntil(() => Rig.Shown(UiPaths.DailyCard));
        Rig.Host.Click(UiPaths.DailyCloseButton);
        Assert.True(Rig.Shown(UiPaths.Menu));

        Rig.Host.Click(UiPaths.DailyButton);
        Rig.Host.Click(UiPaths.DailyShareButton);

        // The new-best banner survives closing and reopening within the session. Only the share
        // label differs from the first showing, because the click has just copied the text.
        Assert.Equal(["DAILY PUZZLE", "GOOD RUN!", "1", "NEW BEST!", "COPIED!", "COME BACK TOMORROW"], CardTexts);
        Assert.Equal("Raridera Daily \U0001F9E9 Score: 1\n" + ShareCardBuilder.ShareUrl, Platform.Clipboard.Text);
        Assert.Contains("[Analytics] daily_share_tap", Rig.LogLines);
    }

    [Fact]
    public void A_finished_day_after_a_restart_shows_the_stored_score_with_separators_and_no_banner()
    {
        // Doubled braces are string.Format's escape for literal JSON braces. The save has to be
        // loaded before the clicks, which then act on the session started from it.
        StartWithSave(string.Format(CultureInfo.InvariantCulture,
            "{{\"tutorialSeen\":true,\"dailyAttemptDayIndex\":{0},\"dailyAttemptFinished\":true,\"dailyScore\":1234,\"dailyBestScore\":1234}}",
            Today));

        Rig.Host.Click(UiPaths.DailyButton);
        Rig.Host.Click(UiPaths.DailyShareButton);

        Assert.Equal(["DAILY PUZZLE", "GOOD RUN!", "1,234", "COPIED!", "COME BACK TOMORROW"], CardTexts);
        // Score and best are equal in the save, yet no new-best banner appears: equality alone
        // does not count as a new best after a restart, so one ribbon remains.
        Assert.Equal(1, ShownRibbons);
        Assert.Equal("Raridera Daily \U0001F9E9 Score: 1,234\n" + ShareCardBuilder.ShareUrl, Platform.Clipboard.Text);
    }

    [Fact]
    public void An_attempt_left_unfinished_says_so_until_the_next_local_day()
    {
        // An attempt recorded for today but not finished still uses up the day, so the card must
        // not offer another one.
        StartWithSave(string.Format(CultureInfo.InvariantCulture,
            "{{\"tutorialSeen\":true,\"dailyAttemptDayIndex\":{0},\"dailyAttemptFinished\":false}}", Today));

        Rig.Host.Click(UiPaths.DailyButton);

        Assert.Equal(["DAILY PUZZLE",
            "ATTEMPT NOT FINISHED\n\nYou started today's puzzle\nbut didn't finish.\nTry again tomorrow!", "BACK TO MENU"], CardTexts);
        Assert.Equal(Theme.FuseDanger, Rig.TextStartingWith(UiPaths.DailyCard, "ATTEMPT").Color);
        Assert.Equal([false, false, true], StatusIcons);

        Rig.Host.Click(UiPaths.DailyCloseButton);
        // The day changes while the card is closed, so reopening has to work out the state again.
        // The color check below makes sure the danger color does not stay on the ordinary text.
        Rig.Clock.Advance(TimeSpan.FromDays(1));
        Rig.Host.Click(UiPaths.DailyButton);

        Assert.Equal("PLAY DAILY", CardTexts[^1]);
        Assert.Equal([true, false, false], StatusIcons);
        Assert.Equal(Theme.TextMain, Rig.TextStartingWith(UiPaths.DailyCard, "Your daily").Color);
    }

    [Fact]
    public void During_a_daily_attempt_the_surge_run_behind_it_stands_still()
    {
        Rig.Host.Click(UiPaths.PlayButton);
        Rig.Host.StepSeconds(1);
        Rig.Host.Click(UiPaths.HudMenuButton);
        // Taken after the menu has opened, so the exact comparison below covers the menu, the
        // daily card and three seconds of the attempt. Any time leaking into the surge run would
        // change it.
        float elapsed = Rig.Session.ElapsedSeconds;

        Rig.Host.Click(UiPaths.DailyButton);
        Rig.Host.Click(UiPaths.PlayDailyButton);
        Rig.Host.StepSeconds(3);

        Assert.Equal(elapsed, Rig.Session.ElapsedSeconds);
        Assert.False(Rig.Shown(UiPaths.Hud));
    }
}
