/*
 * Plays the game through key and gamepad presses sent to the host and checks which button holds
 * the focus, what is shown and what the session did. A test starts its game either by reading Rig,
 * which begins at the menu, or by Start with a first launch, which begins under the how-to card.
 * On cards and the menu the focus picks a button; in a run it is null while the keys steer the
 * piece's ghost. Drops go through AimAndDrop with the surge or the daily drag controller, at cells
 * found by KeyPlay.FitFor or set by a drawn board.
 */
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Tests.Flow;

namespace Korvane.Game.Tests.Ui;

/// <summary>The whole game without a pointer: every screen and both modes by the keyboard and by a gamepad.</summary>
public sealed class KeyboardPlayTests : PlayerSession
{
    private const string Ring = UiPaths.Canvas + "/FocusRing";

    /// <summary>
    /// Follows one player from the first launch on, so each step depends on where the one before
    /// left the focus.
    /// </summary>
    [Fact]
    public void The_how_to_card_and_the_menu_by_keys_with_the_focus_in_reading_order()
    {
        GameRig rig = Start(firstLaunch: true);
        rig.Host.Step();
        Assert.False(rig.Shown(Ring));

        // The first key shows where the focus is; the next one presses.
        rig.Host.Press(Key.Space);
        Assert.Equal(UiPaths.GotIt, rig.Focused());
        Assert.True(rig.Shown(Ring));
        rig.Host.Press(Key.Enter);
        Assert.False(rig.Shown(UiPaths.HowTo));
        // The menu under the closed card gets its focus a frame later, so one step must pass
        // before it is read.
        rig.Host.Step();
        Assert.Equal(UiPaths.PlayButton, rig.Focused());

        var order = new List<string?>();
        // Six Tabs from Play visit the five other buttons and wrap round to Play, which is why
        // Play comes last in the expected list.
        for (int i = 0; i < 6; i++)
        {
            rig.Host.Press(Key.Tab);
            order.Add(rig.Focused());
        }
        Assert.Equal([UiPaths.HowToButton, UiPaths.DailyButton, UiPaths.SoundToggle, UiPaths.HapticsToggle, UiPaths.RemindersToggle,
            UiPaths.PlayButton], order);
        rig.Host.Press(Key.Tab, shift: true);
        Assert.Equal(UiPaths.RemindersToggle, rig.Focused());

        // The arrows go to the nearest button that way.
        rig.Host.Press(Key.Up);
        rig.Host.Press(Key.Right);
        Assert.Equal(UiPaths.HapticsToggle, rig.Focused());
        rig.Host.Press(Key.Enter);
        Assert.Equal("Vibration: Off", rig.ButtonLabel(UiPaths.HapticsToggle));
        // The two Ups from the vibration toggle must end on the how-to button, since the Enter
        // after them has to open its card.
        rig.Host.Press(Key.Up, Key.Up, Key.Enter);
        Assert.True(rig.Shown(UiPaths.HowTo));
        Assert.Equal(UiPaths.GotIt, rig.Focused());
        rig.Host.Press(Key.Escape);
        Assert.False(rig.Shown(UiPaths.HowTo));
    }

    /// <summary>
    /// Moving the pointer hides the ring but keeps the focus. The next key or pad press brings the
    /// ring back on the same button and is used up by that, so neither Down here moves off Play.
    /// </summary>
    [Fact]
    public void The_ring_shows_only_while_keys_were_used_last()
    {
        GameRig rig = Rig;
        rig.Host.Press(Key.Down);
        Assert.True(rig.Shown(Ring));
        Assert.Equal(UiPaths.PlayButton, rig.Focused());

        rig.Host.MoveTo(new System.Numerics.Vector2(3, 3));
        Assert.False(rig.Shown(Ring));
        rig.Host.Press(PadButton.Down);
        Assert.True(rig.Shown(Ring));
        Assert.Equal(UiPaths.PlayButton, rig.Focused());
    }

    [Fact]
    public void A_whole_surge_run_by_keys_then_the_game_over_card_by_keys()
    {
        GameRig rig = Rig;
        // The first Enter just shows the focus on Play, the second presses it.
        rig.Host.Press(Key.Enter, Key.Enter);
        Assert.False(rig.Shown(UiPaths.Menu));
        rig.Host.Step();
        Piece first = rig.Session.Tray[0]!;
        // The ghost starts in the middle of the board and shows exactly the cells the drop fills.
        List<(int X, int Y)> ghost = rig.Bootstrap.Board.GhostCells();
        Assert.Equal(first.Cells.Count, ghost.Count);
        // Whole-number division rounds the start to the left: on 8 columns a piece 3 wide starts
        // at 2 and one 2 wide at 3.
        Assert.Equal((GridState.Size - first.Width) / 2, rig.SurgeDrag().Aim.X);
        rig.Host.Press(Key.Enter);
        // The lists are compared in order, so GhostCells and Occupied must also list the cells in
        // the same order.
        Assert.Equal(ghost, rig.Session.Grid.Occupied());
        // Ticks may sound after the drop, so they are skipped to find its own sound.
        Assert.Equal("place", rig.Sounds.Last(s => s != "tick"));

        // A misfit: the same cells again. The ghost says so and the drop is refused as a drag's is.
        Piece second = rig.Session.Tray[0]!;
        (int, int) centre = ((GridState.Size - second.Width) / 2, (GridState.Size - second.Height) / 2);
        // The next piece is aimed at its own centre again. Depending on its shape it may fit
        // beside the first one, and then there is no refusal to check.
        if (!rig.Session.Grid.CanPlace(second, centre.Item1, centre.Item2))
        {
            rig.Host.Press(Key.Enter);
            Assert.Equal("invalid", rig.Sounds[^1]);
        }

        for (int placed = 0; placed < 3; placed++)
        {
            Piece piece = rig.Session.Tray[0]!;
            (int X, int Y) fit = KeyPlay.FitFor(rig.Session.Grid, piece)!.Value;
            int before = rig.Session.PiecesPlaced;
            // The drops alternate: keys, pad, keys.
            rig.AimAndDrop(rig.SurgeDrag(), fit.X, fit.Y, pad: placed % 2 == 1);
            Assert.True(rig.Session.PiecesPlaced == before + 1, $"the drop of {piece} at {fit} by keys was not placed");
        }

        // Nothing more is placed, so the run ends by itself. The card may show before a button on
        // it has the focus, hence the second wait.
        rig.StepUntil(() => rig.Shown(UiPaths.GameOver));
        rig.StepUntil(() => rig.Focused() is not null);
        rig.TabTo(UiPaths.PlayAgainButton);
        rig.Host.Press(Key.Enter);
        Assert.False(rig.Shown(UiPaths.GameOver));
        Assert.False(rig.Session.IsOver);
    }

    /// <summary>
    /// Rows count from the top, so (3, 6) is the lone X and (7, 7) the one gap in the bottom row.
    /// The walk goes from a misfit to a fit that clears nothing and on to the fit that fills the
    /// row.
    /// </summary>
    [Fact]
    public void The_ghost_by_keys_shows_fits_misfits_and_the_lines_a_drop_would_clear_and_a_misfit_is_refused()
    {
        GameRig rig = Rig;
        rig.StartRun(Boards.Draw(
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            "...X....",
            "XXXXXXX."), "dot");
        rig.AimAndDrop(rig.SurgeDrag(), 3, 6);
        Assert.Equal("invalid", rig.Sounds[^1]);
        // The count is still the 1 + 7 cells drawn, so the refused drop left the board alone.
        Assert.Equal(8, rig.Session.Grid.OccupiedCount);
        rig.Host.Step();
        Assert.Equal(Theme.GhostInvalid, GhostColor(rig));

        rig.Host.Press(Key.Right);
        Assert.Equal(Theme.GhostValid, GhostColor(rig));
        Assert.Empty(Previews(rig));
        // From (4, 6) three steps right and one down reach the gap at (7, 7).
        rig.Host.Press(Key.Right, Key.Right, Key.Right, Key.Down);
        Assert.Equal((7, 7), (rig.SurgeDrag().Aim.X, rig.SurgeDrag().Aim.Y));
        Assert.Equal(GridState.Size, Previews(rig).Count);
        rig.Host.Press(Key.Space);
        // 8 cells and the dot make 9; the full row takes 8 away and leaves the lone X.
        Assert.Equal(1, rig.Session.Grid.OccupiedCount);
        Assert.Contains("clear1", rig.Sounds);
    }

    /// <summary>
    /// Single needs exactly one live ghost cell, so this works for a one-cell piece such as the dot
    /// and throws for larger ones.
    /// </summary>
    private static Color GhostColor(GameRig rig) =>
        rig.Bootstrap.Board.Object.Children.Single(c => c.IsAlive && c.Name == "Ghost").GetComponent<SpriteRenderer>()!.Color;

    private static List<SceneObject> Previews(GameRig rig) =>
        rig.Bootstrap.Board.Object.Children.Where(c => c.IsAlive && c.Name == "ClearPreview").ToList();

    [Fact]
    public void The_level_up_card_by_the_gamepad()
    {
        GameRig rig = Rig;
        rig.StartRun(Boards.FullButCorner());
        rig.Host.Press(PadButton.Up);
        rig.AimAndDrop(rig.SurgeDrag(), 7, 7, pad: true);
        Assert.True(rig.Shown(UiPaths.LevelUp));
        Assert.Equal(UiPaths.WatchAdButton, rig.Focused());

        rig.Host.Press(PadButton.Down);
        Assert.Equal(UiPaths.SkipButton, rig.Focused());
        rig.Host.Press(PadButton.A);
        Assert.False(rig.Shown(UiPaths.LevelUp));
        Assert.False(DragController.InputBlocked);
        // No button keeps the focus once the card is gone, so the keys steer the piece again.
        Assert.Null(rig.Focused());
    }

    [Fact]
    public void In_a_run_Tab_steps_into_the_runs_buttons_and_past_the_last_back_to_the_piece()
    {
        GameRig rig = Rig;
        rig.StartRun(new GridState(), "dot");
        rig.Host.Press(Key.Tab);
        Assert.Equal(UiPaths.HudMenuButton, rig.Focused());
        // The piece lets go of the ghost in the frame after.
        rig.Host.Step();
        Assert.Empty(rig.Bootstrap.Board.GhostCells());
        // The first Tab goes from the menu button to the reroll button, the second past the last
        // button to the piece, where no button has the focus.
        rig.Host.Press(Key.Tab, Key.Tab);
        Assert.Null(rig.Focused());
        rig.Host.Step();
        Assert.Single(rig.Bootstrap.Board.GhostCells());

        rig.Host.Press(Key.Tab, shift: true);
        Assert.Equal(UiPaths.RerollButton, rig.Focused());
        rig.Host.Press(Key.Left, Key.Enter);
        Assert.True(rig.Shown(UiPaths.Menu));
    }

    [Fact]
    public void A_whole_daily_puzzle_by_keys_choosing_slots_by_number_and_by_shoulder_then_its_card()
    {
        GameRig rig = Rig;
        rig.Host.Press(Key.Enter, Key.Down, Key.Down);
        Assert.Equal(UiPaths.DailyButton, rig.Focused());
        rig.Host.Press(Key.Enter);
        Assert.True(rig.Shown(UiPaths.DailyCard));
        rig.Host.Step();
        Assert.Equal(UiPaths.PlayDailyButton, rig.Focused());
        rig.Host.Press(Key.Enter);
        Assert.True(rig.Daily.AttemptActive);

        int moves = 0;
        // Each round plays the first slot whose piece still fits. First would throw if none did,
        // so the attempt has to end by itself as soon as no move is left.
        while (rig.Daily.AttemptActive)
        {
            Assert.True(moves++ < 200, "the daily attempt never ended");
            DailySession session = rig.DailySession;
            int slot = Enumerable.Range(0, DailyRules.TraySize)
                .First(s => session.Tray[s] is { } p && KeyPlay.FitFor(session.Grid, p) is not null);
            // The counter has already gone up here, so move 1 is by keys, move 2 by pad, and so
            // on.
            bool pad = moves % 2 == 0;
            ChooseSlot(rig, slot, pad);
            Assert.Equal(slot, rig.DailyDrag().Aim.Slot);
            (int X, int Y) fit = KeyPlay.FitFor(session.Grid, session.Tray[slot]!)!.Value;
            int before = session.PiecesPlaced;
            rig.AimAndDrop(rig.DailyDrag(), fit.X, fit.Y, pad);
            // The last drop may end the attempt, and then the count of placed pieces is not
            // compared.
            Assert.True(!rig.Daily.AttemptActive || rig.DailySession.PiecesPlaced == before + 1, $"move {moves} was not placed");
        }

        rig.StepUntil(() => rig.Shown(UiPaths.DailyCard) && rig.Focused() is not null);
        rig.TabTo(UiPaths.DailyCloseButton);
        rig.Host.Press(Key.Enter);
        Assert.True(rig.Shown(UiPaths.Menu));
    }

    /// <summary>1, 2 or 3 on the keyboard; the shoulders on a pad, round the slots that hold a piece.</summary>
    private static void ChooseSlot(GameRig rig, int slot, bool pad)
    {
        if (!pad)
        {
            // Relies on the digit keys following each other in the enum: slot 0 is Digit1, slot 2
            // is Digit3.
            rig.Host.Press(Key.Digit1 + slot);
            return;
        }
        // TraySize presses are enough for a full round. If the slot is still not reached the loop
        // just stops, and the caller's check of the slot fails.
        for (int i = 0; i < DailyRules.TraySize && rig.DailyDrag().Aim.Slot != slot; i++)
            rig.Host.Press(PadButton.RightShoulder);
    }
}
