/*
 * Checks how the player moves between menu, how-to card, runs and the daily puzzle, what the back
 * key does on each screen, and what the menu's toggles change. Tests start from the lazy Rig, from
 * a save they write themselves, or on a first launch; all three share one folder, so OnDisk shows
 * what the running game saved. DragController.InputBlocked is the sign of whether pieces can be
 * dragged: blocked on the menu, free in a run. A toggle is checked in its label, in the save and,
 * for sound and vibration, in the live service.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;
using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Views;

namespace Korvane.Game.Tests.Ui;

public sealed class ScreenFlowTests : PlayerSession
{
    /// <summary>
    /// Read afresh each time, so it shows the latest save. It throws when no save has been written,
    /// so a test for a missing file asks File.Exists instead.
    /// </summary>
    private SaveData OnDisk => Json.FromJson<SaveData>(File.ReadAllText(DataFile(SaveSystem.FileName)))!;

    /// <summary>
    /// Empty results still leave their texts in the list as empty strings, so the positions hold in
    /// all three cases. Time is cut to whole seconds: 125.7 becomes 2:05.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0, "", "", "")]
    [InlineData(1, 125.7f, 12345, "Streak: 1 day", "Best time: 2:05", "Best score: 12,345")]
    [InlineData(2, 59f, 7, "Streak: 2 days", "Best time: 0:59", "Best score: 7")]
    public void The_menu_shows_the_streak_and_best_results_only_once_there_are_some(
        int streak, float bestTime, int bestScore, string streakLine, string timeLine, string scoreLine)
    {
        // Doubled braces stand for single ones in the format. The invariant culture writes 125.7
        // with a point, as JSON needs. The tutorial is marked as seen so that no card covers the
        // menu.
        StartWithSave(string.Format(CultureInfo.InvariantCulture,
            "{{\"tutorialSeen\":true,\"currentStreak\":{0},\"bestSurvivalSeconds\":{1},\"bestScore\":{2}}}",
            streak, bestTime, bestScore));

        List<string> texts = Rig.ShownTexts(UiPaths.Menu);

        // The streak is found as the text right after the tagline, so a text put between the two
        // would break this.
        Assert.Equal(streakLine, texts[texts.IndexOf("HOW LONG CAN YOU LAST?") + 1]);
        int play = texts.IndexOf("PLAY");
        Assert.Equal([timeLine, scoreLine], texts.Skip(play + 1).Take(2));
    }

    [Fact]
    public void At_a_later_start_only_the_menu_shows_with_the_surge_board_behind_it_and_play_blocked()
    {
        Assert.True(Rig.Shown(UiPaths.Menu));
        Assert.Equal("RARIDERA", Rig.ShownTexts(UiPaths.Menu)[0]);
        Assert.False(Rig.Shown(UiPaths.HowTo));
        Assert.False(Rig.Shown(UiPaths.Hud));
        Assert.False(Rig.Shown(UiPaths.GameOver));
        Assert.True(Rig.Bootstrap.Board.Object.ActiveSelf);
        Assert.False(Rig.Bootstrap.DailyBoard.Object.ActiveSelf);
        Assert.True(DragController.InputBlocked);
    }

    /// <summary>
    /// The menu is active under the card, but the board is hidden until the card closes. Nothing is
    /// on disk before Got it, so the save found afterwards comes from that click.
    /// </summary>
    [Fact]
    public void At_the_first_start_the_how_to_card_covers_the_menu_until_got_it_which_saves_once()
    {
        Start(firstLaunch: true);
        Assert.True(Rig.Shown(UiPaths.HowTo));
        Assert.True(Rig.Shown(UiPaths.Menu));
        Assert.False(Rig.Bootstrap.Board.Object.ActiveSelf);
        Assert.False(File.Exists(DataFile(SaveSystem.FileName)));

        Rig.Host.Click(UiPaths.GotIt);

        Assert.False(Rig.Shown(UiPaths.HowTo));
        Assert.True(Rig.Bootstrap.Board.Object.ActiveSelf);
        Assert.True(OnDisk.tutorialSeen);
        // Closing the card leads to the menu, not into a run, so dragging stays blocked.
        Assert.True(DragController.InputBlocked);
        Assert.Equal(1, Rig.SoundCount("click"));
    }

    [Fact]
    public void Dismissing_the_how_to_card_again_writes_nothing()
    {
        Rig.Host.Click(UiPaths.HowToButton);
        Assert.True(Rig.Shown(UiPaths.HowTo));
        Assert.False(Rig.Bootstrap.Board.Object.ActiveSelf);
        // With the save deleted, any write by the click below would show as a new file. The
        // tutorial was already marked as seen, so there is nothing to save.
        File.Delete(DataFile(SaveSystem.FileName));

        Rig.Host.Click(UiPaths.GotIt);

        Assert.False(File.Exists(DataFile(SaveSystem.FileName)));
        Assert.True(Rig.Shown(UiPaths.Menu));
    }

    [Fact]
    public void The_how_to_card_has_its_captions_tips_and_combo_numbers()
    {
        Rig.Host.Click(UiPaths.HowToButton);
        List<string> texts = Rig.ShownTexts(UiPaths.HowTo);

        // The texts are checked by place: the heading first, the three captions next, the tips
        // after them and the button's label last. A text added in between shifts the index 6 used
        // below.
        Assert.Equal("HOW TO PLAY", texts[0]);
        Assert.Equal(["Drag the block onto the board", "It's on a fuse — place it before time runs out",
            "Fill a row or column to clear it"], texts.Skip(1).Take(3));
        Assert.Contains("Chain a combo of 3 to earn a glowing\nBomb piece (blasts a 3x3), 5 for\nGolden (clears a row + column)", texts);
        Assert.Equal(3, texts[6].Split('\n').Length);
        Assert.Equal("Got it!", texts[^1]);
    }

    [Fact]
    public void Play_starts_a_run_with_the_hud_and_leaves_input_free()
    {
        Rig.Host.Click(UiPaths.PlayButton);

        Assert.NotNull(Rig.Game.Session);
        Assert.False(Rig.Shown(UiPaths.Menu));
        Assert.True(Rig.Shown(UiPaths.Hud));
        Assert.False(DragController.InputBlocked);
        Assert.Equal("0", Rig.Hud().Score.Content);
        Assert.Contains("click", Rig.Sounds);
    }

    [Fact]
    public void Leaving_a_run_for_the_menu_pauses_it_and_the_next_play_replaces_it()
    {
        Rig.Host.Click(UiPaths.PlayButton);
        Rig.Host.StepSeconds(1);
        GameSession first = Rig.Session;

        Rig.Host.Click(UiPaths.HudMenuButton);
        // Taken after the click on the menu button, so the three seconds that follow must add
        // nothing at all.
        float elapsed = first.ElapsedSeconds;
        Rig.Host.StepSeconds(3);

        Assert.Equal(elapsed, first.ElapsedSeconds);
        Assert.True(Rig.Shown(UiPaths.Menu));
        Assert.True(DragController.InputBlocked);
        Rig.Host.Click(UiPaths.PlayButton);
        // The paused run is not taken up again; Play makes a new session.
        Assert.NotSame(first, Rig.Session);
    }

    /// <summary>
    /// Public because the public theory below takes it as a parameter.
    /// </summary>
    public enum Screen
    {
        Menu,
        HowTo,
        SurgeRun,
        LevelUp,
        GameOver,
        DailyCard,
        DailyAttempt,
    }

    /// <summary>
    /// "quit" asks the host to quit, "menu" leaves the menu alone on the screen with one click
    /// sound, and "stays" changes nothing. A run in progress gives way to the menu, while the
    /// level-up card, the game-over card and a daily attempt hold.
    /// </summary>
    [Theory]
    [InlineData(Screen.Menu, "quit")]
    [InlineData(Screen.HowTo, "menu")]
    [InlineData(Screen.SurgeRun, "menu")]
    [InlineData(Screen.LevelUp, "stays")]
    [InlineData(Screen.GameOver, "stays")]
    [InlineData(Screen.DailyCard, "menu")]
    [InlineData(Screen.DailyAttempt, "stays")]
    public void The_back_key_quits_from_the_menu_returns_to_it_or_waits_depending_on_the_screen(Screen screen, string outcome)
    {
        GoTo(screen);
        string[] shownBefore = ShownScreens();
        int clicks = Rig.SoundCount("click");

        Rig.Host.Back();

        Assert.Equal(outcome == "quit", Rig.Host.World.QuitRequested);
        if (outcome == "menu")
        {
            Assert.Equal(["MainMenu"], ShownScreens());
            Assert.Equal(clicks + 1, Rig.SoundCount("click"));
        }
        else
        {
            // Covers quitting too: the request is made, but the menu stays as it was.
            Assert.Equal(shownBefore, ShownScreens());
        }
    }

    /// <summary>
    /// Looks at the canvas's direct children and leaves out the HUD, so going from a run to the
    /// menu is judged by the menu alone.
    /// </summary>
    private string[] ShownScreens() =>
        Rig.Host.Find(UiPaths.Canvas).Children.Where(c => c.ActiveSelf && c.Name != "HUD").Select(c => c.Name).ToArray();

    /// <summary>
    /// Expects the game to be on the menu. Screen.Menu has no case because nothing needs doing for
    /// it.
    /// </summary>
    private void GoTo(Screen screen)
    {
        switch (screen)
        {
            case Screen.HowTo:
                Rig.Host.Click(UiPaths.HowToButton);
                break;
            case Screen.SurgeRun:
                Rig.Host.Click(UiPaths.PlayButton);
                break;
            case Screen.LevelUp:
                // The level-up needs a score, so a board one cell short of full is set up and that
                // cell filled.
                Rig.StartRun(Boards.FullButCorner());
                Rig.DropPiece(7, 7);
                Assert.True(Rig.Shown(UiPaths.LevelUp));
                break;
            case Screen.GameOver:
                Rig.Host.Click(UiPaths.PlayButton);
                // The run is left alone until it ends by itself.
                Rig.StepUntil(() => Rig.Shown(UiPaths.GameOver));
                break;
            case Screen.DailyCard:
                Rig.Host.Click(UiPaths.DailyButton);
                break;
            case Screen.DailyAttempt:
                Rig.Host.Click(UiPaths.DailyButton);
                Rig.Host.Click(UiPaths.PlayDailyButton);
                break;
        }
    }

    [Fact]
    public void Turning_sound_off_stops_the_music_saves_and_plays_no_click_while_on_again_clicks()
    {
        Rig.Host.Click(UiPaths.PlayButton);
        Rig.Host.Click(UiPaths.HudMenuButton);
        // The music is told from the other players on the same object by being the one that loops;
        // a second looping player would make Single throw.
        AudioPlayer music = Rig.Bootstrap.Object.Components.OfType<AudioPlayer>().Single(p => p.Loop);
        Assert.True(music.IsPlaying);
        int clicks = Rig.SoundCount("click");

        Rig.Host.Click(UiPaths.SoundToggle);

        Assert.Equal("Sound: Off", Rig.ButtonLabel(UiPaths.SoundToggle));
        Assert.False(OnDisk.soundOn);
        Assert.False(AudioManager.Instance!.SoundOn);
        // The setting must take effect before the click is played: switching off is silent,
        // switching on is heard.
        Assert.Equal(clicks, Rig.SoundCount("click"));
        Assert.False(music.IsPlaying);

        Rig.Host.Click(UiPaths.SoundToggle);

        Assert.Equal("Sound: On", Rig.ButtonLabel(UiPaths.SoundToggle));
        Assert.True(OnDisk.soundOn);
        Assert.Equal(clicks + 1, Rig.SoundCount("click"));
    }

    [Fact]
    public void Turning_vibration_off_and_on_saves_it_and_taps_only_once_it_is_on()
    {
        Rig.Host.Click(UiPaths.HapticsToggle);
        // The label, the saved value and the live switch must agree after one click.
        Assert.Equal(("Vibration: Off", false, false), (Rig.ButtonLabel(UiPaths.HapticsToggle), OnDisk.hapticsOn, Haptics.Enabled));
        Assert.Empty(Rig.Vibrations);

        Rig.Host.Click(UiPaths.HapticsToggle);

        Assert.Equal(("Vibration: On", true, true), (Rig.ButtonLabel(UiPaths.HapticsToggle), OnDisk.hapticsOn, Haptics.Enabled));
        // Just one tap in all: turning vibration off gives none, turning it on gives the first.
        Assert.Equal([nameof(Haptics.Tap)], Rig.Vibrations);
    }

    [Fact]
    public void Turning_the_reminder_off_cancels_it_and_on_again_schedules_it_without_asking_again()
    {
        Rig.Host.Click(UiPaths.RemindersToggle);
        Assert.Equal(("Reminder: Off", false), (Rig.ButtonLabel(UiPaths.RemindersToggle), OnDisk.remindersOn));
        Assert.Null(Rig.Reminders.Scheduled);

        Rig.Host.Click(UiPaths.RemindersToggle);

        Assert.Equal(("Reminder: On", true), (Rig.ButtonLabel(UiPaths.RemindersToggle), OnDisk.remindersOn));
        Assert.NotNull(Rig.Reminders.Scheduled);
        // The first "schedule" comes from the start of the game, before either click.
        Assert.Equal(["schedule", "cancel", "schedule"], Rig.Reminders.Calls);
        // The permission log stays empty, so switching back on relied on leave already given.
        Assert.Empty(Rig.Host.World.Device.Permissions.Requests);
        Assert.False(Rig.Shown(UiPaths.ReminderConsent));
    }

    [Fact]
    public void The_toggles_start_from_the_saved_settings()
    {
        StartWithSave("{\"tutorialSeen\":true,\"soundOn\":false,\"hapticsOn\":false,\"remindersOn\":false}");

        Assert.Equal(["Sound: Off", "Vibration: Off", "Reminder: Off"],
            new[] { UiPaths.SoundToggle, UiPaths.HapticsToggle, UiPaths.RemindersToggle }.Select(Rig.ButtonLabel));
    }

    [Fact]
    public void Toggle_icons_follow_the_setting_and_a_missing_icon_leaves_only_the_label()
    {
        // Pictures are made for the vibration toggle alone, so the sound toggle is the one with
        // its icon missing.
        Start(art: ["Raridera/Art/Final/Icons/icon_haptics_on", "Raridera/Art/Final/Icons/icon_haptics_off"]);
        UiImage hapticsIcon = Rig.Host.Get<UiImage>(UiPaths.HapticsToggle + "/Face/Icon");
        // Kept before the click, because the same image is given another sprite when the setting
        // changes.
        Sprite? onIcon = hapticsIcon.Sprite;

        Rig.Host.Click(UiPaths.HapticsToggle);
        Rig.Host.Click(UiPaths.SoundToggle);

        Assert.NotNull(onIcon);
        Assert.NotNull(hapticsIcon.Sprite);
        Assert.NotSame(onIcon, hapticsIcon.Sprite);
        Assert.Null(Rig.Host.Find(UiPaths.SoundToggle + "/Face").Find("Icon"));
        Assert.Equal("Sound: Off", Rig.ButtonLabel(UiPaths.SoundToggle));
    }

    [Fact]
    public void Without_their_art_the_decoration_blocks_are_tilted_tinted_pills_that_bob_by_at_most_nine()
    {
        List<SceneObject> blocks = Rig.Host.Find(UiPaths.Menu).Children.Where(c => c.Name == "DecoBlock").ToList();
        // The blocks' resting places, rising to the right: from (-260, 700) for the first to (260,
        // 804) for the fifth.
        Vector2[] homes = Enumerable.Range(0, 5).Select(i => new Vector2(-260 + 130 * i, 700 + 26 * i)).ToArray();
        var offsets = new List<float>[5];
        for (int i = 0; i < 5; i++)
            offsets[i] = [];

        // Four seconds, in which each block must reach both ends of its bob.
        for (int frame = 0; frame < 240; frame++)
        {
            Rig.Host.Step();
            // Height above or below the block's own resting place, so the five can be compared
            // with one range.
            for (int i = 0; i < 5; i++)
                offsets[i].Add((blocks[i].GetComponent<UiRect>()!.AnchoredPosition - homes[i]).Y);
        }

        Assert.Equal([7f, -7f, 7f, -7f, 7f], blocks.Select(b => b.LocalRotation));
        Assert.Equal(new Color(1f, 0.42f, 0.24f, 1f), blocks[1].GetComponent<UiImage>()!.Color);
        Assert.All(blocks, b => Assert.Equal(ImageType.Sliced, b.GetComponent<UiImage>()!.Type));
        // Nine up and nine down make 18 at most. Frames may miss the exact turning points, so a
        // little less is accepted.
        Assert.All(offsets, o => Assert.InRange(o.Max() - o.Min(), 17.5f, 18f));
        // The bob is upright: after the four seconds no block has moved sideways.
        Assert.All(blocks.Select((b, i) => b.GetComponent<UiRect>()!.AnchoredPosition.X - homes[i].X), dx => Assert.Equal(0f, dx));
    }
}
