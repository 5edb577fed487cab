/*
 * Plays runs in a headless game and checks what the HUD, its popups and the level-up card show,
 * frame by frame. A test starts a run on a prepared board, then causes an event in one of three
 * ways: a direct placement, a pointer drag, or a call to the UI's handler. It then steps frames,
 * counted as 60 a second, and reads the live texts from the scene. xUnit builds a new instance per
 * test, so each one gets its own game, started by the first use of Rig unless the test calls Start
 * itself.
 */
using System.Globalization;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;
using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Views;

namespace Korvane.Game.Tests.Ui;

public sealed class RunHudTests : PlayerSession
{
    /// <summary>
    /// Looked up again on each access as the first six HUD children named "Text", so popups, which
    /// come later among the children, do not shift the order.
    /// </summary>
    private HudTexts Hud => Rig.Hud();

    // Popups are the texts the HUD did not build: they come after its fuse bar.
    private List<UiText> PopupTexts
    {
        get
        {
            IReadOnlyList<SceneObject> hud = Rig.Host.Find(UiPaths.Hud).Children;
            // Skipping to the fuse bar drops the HUD's own texts, which share the name "Text". An
            // ended popup stays in the scene but inactive, hence the ActiveSelf check. A permanent
            // text added after the bar would be counted here as a popup.
            return hud.SkipWhile(c => c.Name != "FuseBarTrack").Where(c => c.Name == "Text" && c.IsAlive && c.ActiveSelf)
                .Select(c => c.GetComponent<UiText>()!).ToList();
        }
    }

    [Fact]
    public void The_ticker_shows_the_time_and_level_of_the_running_session()
    {
        Rig.StartRun(new GridState());

        // Stopping halfway between two seconds keeps frame rounding from tipping the clock, which
        // shows whole seconds: 2.5 reads "0:02".
        Rig.Host.StepSeconds(2.5f);

        Assert.Equal(("0:02", "LEVEL 1", "0", ""), (Hud.Time.Content, Hud.Level.Content, Hud.Score.Content, Hud.Combo.Content));
        Assert.True(Rig.Shown(UiPaths.RerollButton));
        Assert.False(Rig.Shown(UiPaths.Hud + "/ShieldIcon"));
    }

    [Fact]
    public void The_score_counts_up_fast_then_no_slower_than_thirty_a_second_and_lands_on_the_target()
    {
        Rig.StartRun(Boards.FullButCorner());
        // Placing directly, without a drag, runs no frames, so the first Step below is the first
        // frame of the count-up.
        Rig.Game.TryPlace(0, 7, 7);
        var shown = new List<int>();

        // The gap shrinks by 8/60 a frame, from 25,601 to 3.75 in about 62 frames, and the slow
        // tail needs about 8 more, so 120 frames leave room to land.
        for (int frame = 0; frame < 120; frame++)
        {
            Rig.Host.Step();
            // The label groups its digits, as in "3,413", which int.Parse rejects without
            // AllowThousands.
            shown.Add(int.Parse(Hud.Score.Content, NumberStyles.AllowThousands, CultureInfo.CurrentCulture));
        }

        // 25,601 points closed at 8 times the gap per second: the first 60 Hz frame adds a seventh of it.
        Assert.Equal((int)(25601 * 8 / 60f), shown[0]);
        // Equal to its own sorted copy means the shown score never steps back.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.Equal("25,601", Hud.Score.Content);
        Assert.Equal(25601, shown[^1]);
    }

    [Fact]
    public void The_tail_of_the_count_up_moves_half_a_point_a_frame()
    {
        Rig.StartRun(Boards.ThreeRowsOneShort());
        Rig.Game.TryPlace(0, 7, 0);
        var shown = new List<int>();

        for (int frame = 0; frame < 90; frame++)
        {
            Rig.Host.Step();
            shown.Add(int.Parse(Hud.Score.Content, CultureInfo.InvariantCulture));
        }

        // The first frame that shows the target. The window below takes the six frames before it
        // and this one, so it does not depend on how long the fast part took.
        int landed = shown.IndexOf(101);
        // Below a gap of 3.75 each frame adds the floor of 30 per second: 0.5 a frame, so each of the last points takes two frames.
        Assert.Equal([98, 98, 99, 99, 100, 100, 101], shown.Skip(landed - 6).Take(7));
    }

    /// <summary>
    /// The second number is a place on the color scale: 0 is safe, 1 warning, 2 danger. Warning is
    /// reached at half the fuse and danger at a fifth, so 0.35 lies midway between them, at 1.5,
    /// and anything below 0.2 stays at 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.35f, 1.5f)]
    [InlineData(0.2f, 2f)]
    [InlineData(0f, 2f)]
    public void The_fuse_bar_runs_from_safe_through_warning_to_danger(float fraction, float along)
    {
        Color expected = along <= 1
            ? Color.Lerp(Theme.FuseSafe, Theme.FuseWarning, along)
            : Color.Lerp(Theme.FuseWarning, Theme.FuseDanger, along - 1);

        Fixtures.Near(expected, UiController.FuseColor(fraction));
    }

    [Fact]
    public void The_fuse_bar_follows_the_burning_fuse_and_keeps_its_look_when_the_run_stands_still()
    {
        Rig.StartRun(new GridState());
        UiImage bar = Rig.Host.Get<UiImage>(UiPaths.Hud + "/FuseBarTrack/FuseBarFill");

        // Half of this run's fuse, which lasts 7 seconds; one frame burns about 0.0024 of it, well
        // within the tolerance.
        Rig.Host.StepSeconds(3.5f);
        Fixtures.Near(0.5f, bar.FillAmount, 0.01f);
        Fixtures.Near(Theme.FuseWarning, bar.Color, 0.02f);

        Rig.Host.Click(UiPaths.HudMenuButton);
        // Were the fuse still burning, these two seconds would take the bar from 0.5 to about
        // 0.21.
        Rig.Host.StepSeconds(2f);

        Assert.Equal(ImageType.Filled, bar.Type);
        Fixtures.Near(0.5f, bar.FillAmount, 0.01f);
    }

    /// <summary>
    /// The line count picks the word, with three or more sharing AMAZING. The combo line appears
    /// from combo 2. The large size needs two lines or a combo of 3, so one line at combo 2 stays
    /// at 68.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 120, "NICE!  +120", 68)]
    [InlineData(2, 1, 300, "GREAT!  +300", 88)]
    [InlineData(1, 3, 151, "NICE!  +151\nCOMBO x3", 88)]
    [InlineData(1, 2, 126, "NICE!  +126\nCOMBO x2", 68)]
    [InlineData(3, 1, 900, "AMAZING!  +900", 88)]
    [InlineData(4, 2, 1800, "AMAZING!  +1800\nCOMBO x2", 88)]
    public void A_line_clear_pops_up_its_word_points_and_combo(int lines, int combo, int points, string text, int size)
    {
        Rig.StartRun(new GridState());
        RaiseLinesCleared(lines, combo, points);

        UiText popup = Assert.Single(PopupTexts);

        Assert.Equal((text, size, Theme.Accent), (popup.Content, popup.FontSize, popup.Color));
    }

    // What the run controller's LinesCleared event hands the UI; real placements are covered below.
    private void RaiseLinesCleared(int lines, int combo, int points) => Rig.Ui.OnLinesCleared(lines, combo, points);

    [Fact]
    public void A_popup_pops_past_full_size_settles_fades_and_is_gone_after_085_seconds()
    {
        Rig.StartRun(Boards.ThreeRowsOneShort());
        Rig.DropPiece(7, 0);
        UiText popup = Assert.Single(PopupTexts);
        Assert.Equal("NICE!  +101", popup.Content);
        var scales = new List<float>();
        var alphas = new List<float>();

        // Each pass samples before it steps, so the last entries belong to the last visible frame
        // and the count is the popup's life in frames: 0.85 s is 51.
        while (popup.Object.ActiveSelf)
        {
            scales.Add(popup.Object.LocalScale.X);
            alphas.Add(popup.Color.A);
            Rig.Host.Step();
        }

        // The peak can fall between two frames, so the highest sample is only required to come
        // close to it.
        Assert.InRange(scales.Max(), 1.14f, 1.15f);
        Assert.Equal(1f, scales[^1]);
        Assert.InRange(alphas[^1], 0f, 0.06f);
        Assert.InRange(scales.Count, 50, 53);
    }

    [Fact]
    public void A_popup_after_an_ended_one_shows_its_text_again_last_in_drawing_order()
    {
        Rig.StartRun(new GridState());
        RaiseLinesCleared(1, 1, 120);
        UiText first = Assert.Single(PopupTexts);
        // Longer than a popup's 0.85 seconds, so the first one has ended and can be used again.
        Rig.Host.StepSeconds(1f);
        Assert.Empty(PopupTexts);
        SceneObject hud = Rig.Host.Find(UiPaths.Hud);
        // Counted while the ended popup is hidden but still a child; the same count afterwards
        // shows that no new object was added.
        int children = hud.Children.Count;

        RaiseLinesCleared(2, 1, 300);

        UiText second = Assert.Single(PopupTexts);
        Assert.Same(first, second);
        Assert.Equal(("GREAT!  +300", 88), (second.Content, second.FontSize));
        // A small scale and full alpha show that the animation began anew, not from where the last
        // one ended.
        Assert.InRange(second.Object.LocalScale.X, 0.4f, 0.5f);
        Assert.Equal(1f, second.Color.A);
        Assert.Equal(children, hud.Children.Count);
        Assert.Same(second.Object, hud.Children[^1]);
    }

    [Theory]
    [InlineData("en-US", "2X SCORE: 8.0s", "2X SCORE: 6.7s")]
    [InlineData("de-DE", "2X SCORE: 8,0s", "2X SCORE: 6,7s")]
    public void The_double_score_banner_counts_down_in_tenths_with_the_players_decimal_mark(string culture, string atFirst, string later)
    {
        // Replaces the en-US culture set by the base constructor; the base class's Dispose puts
        // back the one from before the test.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        // With a threshold of 1 the very first clear starts the double score, so no combo has to
        // be built up.
        var rules = new SurgeSettings { ComboDoubleScoreThreshold = 1 };
        Rig.Ui.OnPlay(() => Rig.Game.StartRun(new GameSession(Boards.Deal(), new DeterministicRng(1), Boards.ThreeRowsOneShort(), rules)));
        Rig.Game.TryPlace(0, 7, 0);

        Rig.Host.Step();
        // The text object is live, so its content must be kept before more frames change it. After
        // one frame 7.98 s are left, shown as 8.0; after 76 frames 6.73 s are left, shown as 6.7.
        string first = Hud.Banner.Content;
        Rig.Host.Step(75);

        Assert.Equal((atFirst, later), (first, Hud.Banner.Content));
    }

    [Theory]
    [InlineData(ChaosEventType.Bomb, "COMBO x3!\nBOMB EARNED!")]
    [InlineData(ChaosEventType.Golden, "COMBO x5!\nGOLDEN EARNED!")]
    [InlineData(ChaosEventType.DoubleScore, "COMBO x7!\n2X SCORE!")]
    public void A_milestone_pops_up_its_threshold_in_its_color_whatever_the_combo(ChaosEventType type, string text)
    {
        Rig.StartRun(new GridState());
        // The handler gets only the type and the run has no combo yet, so the 3, 5 or 7 in the
        // text must come from the milestone's threshold.
        Rig.Ui.OnComboMilestoneReached(type);

        UiText popup = Assert.Single(PopupTexts);

        Color color = type switch
        {
            ChaosEventType.Bomb => Theme.BombColor,
            ChaosEventType.Golden => Theme.GoldenColor,
            _ => Theme.DoubleScoreColor,
        };
        Assert.Equal((text, 88, color), (popup.Content, popup.FontSize, popup.Color));
    }

    [Fact]
    public void Reaching_combo_three_shows_the_clear_then_the_bomb_popup_with_its_icon_and_the_combo_line()
    {
        // Art has to be in the folder before the game starts, so the test starts it here. Start
        // also stores the rig, so PopupTexts reads this same game.
        GameRig rig = Start(art: ["Raridera/Art/Final/Icons/icon_bomb"]);
        rig.StartRun(Boards.ThreeRowsOneShort());
        rig.Game.TryPlace(0, 7, 0);
        rig.Game.TryPlace(0, 7, 1);
        // One second lets the popups of the first two clears end, leaving only those of the third
        // to be counted.
        rig.Host.Step(60);

        rig.DropPiece(7, 2);

        List<UiText> popups = PopupTexts;
        Assert.Equal(["NICE!  +151\nCOMBO x3", "COMBO x3!\nBOMB EARNED!"], popups.Select(p => p.Content));
        Assert.Equal(["Icon"], popups[1].Object.Children.Select(c => c.Name));
        Assert.Empty(popups[0].Object.Children);
        Assert.Equal("Combo x3", rig.Hud().Combo.Content);
    }

    [Fact]
    public void A_used_shield_pops_up_and_the_hud_counts_the_charges()
    {
        Rig.StartRun(new GridState());
        Rig.Game.GrantShield();
        Rig.Game.GrantShield();
        Rig.Host.Step();
        Assert.True(Rig.Shown(UiPaths.Hud + "/ShieldIcon"));
        Assert.Equal("x2", Hud.ShieldCount.Content);
        Assert.True(Hud.ShieldCount.Object.ActiveSelf);

        // No piece is placed, so the fuse burns out and uses up one of the two charges.
        Rig.StepUntil(() => PopupTexts.Count > 0);

        Assert.Equal("SHIELD USED!\nsaved from the fuse", Assert.Single(PopupTexts).Content);
        // Gives the HUD a frame to redraw the count after the charge is spent.
        Rig.Host.Step();
        Assert.Equal("x1", Hud.ShieldCount.Content);
        Assert.False(Rig.Session.IsOver);
    }

    [Fact]
    public void An_expired_fuse_flashes_out_of_time_for_about_a_second_over_everything_and_swallows_taps()
    {
        Rig.StartRun(new GridState());
        Rig.StepUntil(() => Rig.Session.IsOver);
        SceneObject canvas = Rig.Host.Find(UiPaths.Canvas);
        SceneObject flash = Rig.Host.Find(UiPaths.Canvas + "/OutOfTimeFlash");
        // The last child of the canvas is drawn last, so finding the text there shows that it lies
        // over everything else.
        UiText text = canvas.Children[^1].GetComponent<UiText>()!;
        Assert.Equal("OUT OF TIME!", text.Content);
        // Setting both alphas to 1 compares the color alone, whatever the fade has reached.
        Assert.Equal(Theme.FuseDanger.WithAlpha(1f), text.Color.WithAlpha(1f));
        Assert.Equal(string.Empty, Hud.Time.Content);
        Assert.False(Rig.Shown(UiPaths.RerollButton));
        float peakAlpha = 0;
        int frames = 0;

        // The flash is destroyed when it ends, unlike a popup, which is only hidden, so the loop
        // waits on IsAlive.
        while (flash.IsAlive)
        {
            peakAlpha = MathF.Max(peakAlpha, flash.GetComponent<UiImage>()!.Color.A);
            frames++;
            Rig.Host.Step();
        }

        Assert.Equal(0.5f, peakAlpha, 3);
        Assert.InRange(frames / 60f, 1.0f, 1.1f);
        Assert.False(text.Object.IsAlive);
    }

    [Fact]
    public void The_level_up_card_pauses_the_fuse_and_either_button_resumes_the_same_piece()
    {
        Rig.StartRun(Boards.FullButCorner());
        // Filling the corner scores enough to reach level 2, which brings up the card.
        Rig.DropPiece(7, 7);
        Assert.True(Rig.Shown(UiPaths.LevelUp));
        Assert.Equal("LEVEL 2!", Rig.ShownTexts(UiPaths.LevelUp)[0]);
        Assert.Contains("levelup", Rig.Sounds);
        Assert.Equal(nameof(Haptics.Success), Rig.Vibrations[^1]);
        float left = Rig.Session.PieceTimeRemainingAt(0);
        Rig.Host.StepSeconds(3);
        // Exact equality, with no tolerance: not one frame may burn the fuse while the card is up.
        Assert.Equal(left, Rig.Session.PieceTimeRemainingAt(0));
        Assert.Equal("LEVEL 2", Hud.Level.Content);

        Rig.Host.Click(UiPaths.SkipButton);

        Assert.False(Rig.Shown(UiPaths.LevelUp));
        Assert.False(DragController.InputBlocked);
        Rig.Host.StepSeconds(1);
        Assert.True(Rig.Session.PieceTimeRemainingAt(0) < left);
    }

    [Fact]
    public void Watching_the_ad_on_the_level_up_card_grants_a_shield_and_resumes()
    {
        Rig.StartRun(Boards.FullButCorner());
        Rig.DropPiece(7, 7);

        // The stub grants the reward within the click, so the card and the charge can be checked
        // without a step; only the HUD's count needs a frame.
        Rig.Host.Click(UiPaths.WatchAdButton);

        Assert.False(Rig.Shown(UiPaths.LevelUp));
        Assert.Equal(1, Rig.Session.ShieldCharges);
        Assert.Contains("[Ads] Rewarded 'power_up' auto-granted (stub)", Rig.LogLines);
        Rig.Host.Step();
        Assert.Equal("x1", Hud.ShieldCount.Content);
    }

    [Fact]
    public void Menu_during_the_level_up_offer_leaves_no_card_over_the_menu()
    {
        Rig.StartRun(Boards.FullButCorner());
        Rig.DropPiece(7, 7);

        Rig.Host.Click(UiPaths.HudMenuButton);

        Assert.True(Rig.Shown(UiPaths.Menu));
        Assert.False(Rig.Shown(UiPaths.LevelUp));
        // Closing the card by Skip frees the input, but leaving for the menu must keep it blocked.
        Assert.True(DragController.InputBlocked);
    }

    [Fact]
    public void A_reroll_deals_a_new_piece_once_and_the_offer_goes_away()
    {
        // Naming the pieces fixes the tray, so slot 0 is known to hold "sq3" before the reroll.
        Rig.StartRun(new GridState(), "sq3", "bar2_h", "dot");

        Rig.Host.Click(UiPaths.RerollButton);

        Assert.True(Rig.Session.RerollUsed);
        Assert.NotEqual("sq3", Rig.Session.Tray[0]!.Id);
        Assert.False(Rig.Shown(UiPaths.RerollButton));
    }
}
