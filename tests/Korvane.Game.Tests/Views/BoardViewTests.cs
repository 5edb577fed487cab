/*
 * Checks how BoardView draws an 8 by 8 grid and animates it: cell layout, recorded colors, ghosts,
 * clear bursts, camera shakes, the surge frame and the game-over sweep. A test builds a board in
 * its own ViewScene, usually sets up a grid from text rows, calls the view, then steps the
 * headless host by hand and reads the scene objects back. Expected values therefore come from
 * formulas over the stepped time, or from samples taken just before and after a deadline. Where a
 * placement is involved, the order is grid.Place, then NotePlacement with its result, then Render
 * or a feedback call. WatchBursts turns the shards on the board into a timed list of bursts that
 * several tests compare.
 */
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using static Korvane.Game.Tests.Views.Fixtures;

namespace Korvane.Game.Tests.Views;

public sealed class BoardViewTests : IDisposable
{
    private static readonly Color Coral = Color.FromHex("FF7A5C");

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the scene, its clock and its
    /// camera start fresh and Dispose ends them after that case. Loops that compare _scene.Now with
    /// a fixed time depend on this.
    /// </summary>
    private readonly ViewScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A cell center lies at (x - 3.5, 3.5 - y) in board space, so y grows downward in the grid but
    /// upward in the scene: cell (3, 4) gives (-0.5, -0.5).
    /// </summary>
    [Theory]
    [InlineData(0, 0, -3.5f, 3.5f)]
    [InlineData(7, 0, 3.5f, 3.5f)]
    [InlineData(0, 7, -3.5f, -3.5f)]
    [InlineData(3, 4, -0.5f, -0.5f)]
    public void Cells_are_laid_out_centred_with_row_zero_on_top(int x, int y, float localX, float localY)
    {
        BoardView board = _scene.NewBoard();

        SceneObject cell = board.Object.Find($"Cell_{x}_{y}")!;

        Assert.Equal(new Vector3(localX, localY, 0f), cell.LocalPosition);
        Assert.Equal(new Vector3(0.92f), cell.LocalScale);
        // World coordinates add only the board's own offset to the local ones; the 0.92 cell scale
        // leaves a gap between neighbors without changing the spacing of 1.
        Assert.Equal(new Vector3(localX, localY + ViewScene.BoardY, 0f), board.CellToWorld(x, y));
        // The checker goes by the parity of x + y: (7, 0) is odd and takes the alternate color,
        // (0, 0) is even.
        Assert.Equal((x + y) % 2 == 1 ? Theme.BoardEmptyAlt : Theme.BoardEmpty, cell.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Generated_frame_is_tinted_sliced_and_drawn_behind_the_cells()
    {
        BoardView board = _scene.NewBoard();

        SpriteRenderer frame = board.Object.Find("Frame")!.GetComponent<SpriteRenderer>()!;

        Assert.Equal(Theme.BoardFrame, frame.Color);
        Assert.Equal(SpriteDrawMode.Sliced, frame.DrawMode);
        Assert.Equal(new Vector2(8.45f, 8.45f), frame.Size);
        // Order -1 puts the frame beneath the cells, and its 8.45 size reaches a little past the 8
        // units they span.
        Assert.Equal(-1, frame.SortingOrder);
        Assert.Equal(64, board.Object.Children.Count(c => c.Name.StartsWith("Cell_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// fx and fy are fractional cell coordinates. A half goes to the even neighbor, so 2.5 becomes
    /// 2 and 3.5 becomes 4. That makes the board's edges uneven: -0.5 rounds to 0 and is on the
    /// board, while 7.5 rounds to 8 and is off it.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 3f, 0, 3, true)] // half a cell left of column 0
    [InlineData(7.5f, 3f, 8, 3, false)] // half a cell right of column 7
    [InlineData(2.5f, 3f, 2, 3, true)]
    [InlineData(3.5f, 3f, 4, 3, true)]
    [InlineData(3f, 2.5f, 3, 2, true)]
    [InlineData(3f, 3.5f, 3, 4, true)]
    [InlineData(3f, -0.5f, 3, 0, true)]
    [InlineData(-20.25f, 30f, -20, 30, false)] // far outside: still rounded and written
    public void World_to_cell_rounds_halves_to_even(float fx, float fy, int x, int y, bool onBoard)
    {
        // A board at whole-unit offsets keeps the half-cell points exact.
        var origin = new Vector3(1f, 2f, 0f);
        BoardView board = _scene.NewBoard(origin);
        // Inverts the layout formula, turning fractional cell coordinates into the world point
        // that should map back to them. With fx = 2.5 the local x is -1.
        Vector3 world = origin + new Vector3(fx - 3.5f, 3.5f - fy, 0f);

        bool result = board.WorldToCell(world, out int cx, out int cy);

        Assert.Equal((x, y, onBoard), (cx, cy, result));
    }

    [Fact]
    public void World_to_cell_undoes_cell_to_world_for_every_cell()
    {
        BoardView board = _scene.NewBoard();

        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                // The 0.3 nudges stay under half a cell, so rounding must still return the same
                // cell, and the z of 5 must have no influence.
                Assert.True(board.WorldToCell(board.CellToWorld(x, y) + new Vector3(0.3f, -0.3f, 5f), out int cx, out int cy));
                Assert.Equal((x, y), (cx, cy));
            }
        }
    }

    [Fact]
    public void Render_shows_recorded_colors_accent_for_unrecorded_cells_and_the_checker_when_empty()
    {
        BoardView board = _scene.NewBoard();
        GridState grid = Grid(
            "X.......",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........");
        Piece bar = Piece("bar2_h", "XX");
        // Place writes the piece into the grid and returns the result that NotePlacement needs, so
        // it has to run first.
        PlacementResult result = grid.Place(bar, 3, 5);
        board.NotePlacement(bar, 3, 5, Coral, result, null);

        board.Render(grid);

        // Cell (0, 0) came from the text grid and was never noted, so Render has no color for it
        // and falls back to the accent. The empty cells (1, 0) and (2, 0) show the checker
        // instead.
        Assert.Equal(Theme.Accent, CellColor(board, 0, 0));
        Assert.Equal(Coral, CellColor(board, 3, 5));
        Assert.Equal(Coral, CellColor(board, 4, 5));
        Assert.Equal(Theme.BoardEmptyAlt, CellColor(board, 1, 0));
        Assert.Equal(Theme.BoardEmpty, CellColor(board, 2, 0));
        Assert.Same(_scene.CellSprite, CellRenderer(board, 3, 5).Sprite);
    }

    [Fact]
    public void Bespoke_art_is_recorded_white_with_its_sprite_until_the_colors_are_cleared()
    {
        BoardView board = _scene.NewBoard();
        GridState grid = Grid(Empty);
        Piece bar = Piece("bar2_h", "XX");
        Sprite art = BlockSpriteFactory.CreateBlock(64, 12);
        // Coral is passed along with a sprite, yet white is what gets recorded, so the art is
        // drawn untinted.
        board.NotePlacement(bar, 0, 0, Coral, grid.Place(bar, 0, 0), art);

        board.Render(grid);
        var placed = (CellRenderer(board, 1, 0).Sprite, CellColor(board, 1, 0));
        // ClearColors forgets the recorded color and sprite but leaves the grid alone. The cell is
        // still occupied at the next Render, so it shows the plain cell sprite in accent.
        board.ClearColors();
        board.Render(grid);

        Assert.Equal((art, Color.White), placed);
        Assert.Equal((_scene.CellSprite, Theme.Accent), (CellRenderer(board, 1, 0).Sprite, CellColor(board, 1, 0)));
    }

    [Fact]
    public void A_row_and_column_clear_bursts_sixteen_cells_with_the_crossing_twice_the_second_time_in_accent()
    {
        BoardView board = _scene.NewBoard();
        GridState grid = Grid(
            ".....X..",
            ".....X..",
            ".....X..",
            "XXXXX.XX",
            ".....X..",
            ".....X..",
            ".....X..",
            ".....X..");
        // The dot at (5, 3) fills the only gap in both row 3 and column 5, so one placement
        // completes two lines.
        PlacementResult result = grid.Place(PieceLibrary.Dot, 5, 3);
        board.NotePlacement(PieceLibrary.Dot, 5, 3, Coral, result, null);
        board.Render(grid);

        board.PlayClearFeedback(result);
        // The sixteen bursts are 0.008 s apart, so the last starts 0.12 s after the first, well
        // inside the 0.2 s watched.
        List<BurstSeen> bursts = WatchBursts(board, seconds: 0.2f);

        Assert.Equal(16, bursts.Count);
        for (int i = 0; i < 8; i++)
        {
            // The row bursts come first, from left to right, followed by the column from top to
            // bottom. The crossing is therefore burst 5 of the row and burst 8 + 3 = 11 overall.
            Near(board.CellToLocal(i, 3), bursts[i].Position, 0.02f);
            Near(board.CellToLocal(5, i), bursts[8 + i].Position, 0.02f);
        }
        // Only the dot was noted in coral. The other cells came from the text grid and burst in
        // accent, and the crossing's second burst does too, which leaves 15 accent bursts out of
        // 16.
        Assert.Equal(Coral.WithAlpha(1f), bursts[5].Color);
        Assert.Equal(Theme.Accent, bursts[8 + 3].Color);
        Assert.Equal(15, bursts.Count(b => b.Color == Theme.Accent));
        for (int i = 1; i < bursts.Count; i++)
        {
            // The watch steps in frames of 0.001 s, so a burst may be seen up to about one frame
            // late; the tolerance of 0.0012 s covers that.
            Near(0.008f * i, bursts[i].Time - bursts[0].Time, 0.0012f);
        }
    }

    [Fact]
    public void Two_lines_shake_the_camera_within_the_amplitude_and_put_it_back()
    {
        BoardView board = _scene.NewBoard();
        Camera camera = _scene.MainCamera();
        Vector3 home = camera.Object.Position;
        GridState grid = Grid(
            "XXXXXXX.",
            "XXXXXXX.",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........");
        // The two-high piece fills column 7 in rows 0 and 1 and completes both. The second line
        // matters, because a single line gives no shake.
        Piece bar = Piece("bar2_v", "X", "X");
        PlacementResult result = grid.Place(bar, 7, 0);
        board.NotePlacement(bar, 7, 0, Coral, result, null);

        board.PlayClearFeedback(result);
        float largest = 0f;
        // Samples frame by frame while the shake runs, then steps past its end. The upper bound of
        // 0.22 is the amplitude and the lower one proves that the camera moved at all; the final
        // position must equal home exactly, not nearly.
        while (_scene.Now < 0.26f)
        {
            _scene.Host.Step();
            Vector3 offset = camera.Object.Position - home;
            Assert.Equal(0f, offset.Z);
            largest = MathF.Max(largest, offset.Length());
        }
        _scene.Host.StepSeconds(0.05f);

        Assert.InRange(largest, 0.01f, 0.22f + 1e-5f);
        Assert.Equal(home, camera.Object.Position);
    }

    [Fact]
    public void One_line_bursts_four_shards_per_cell_that_vanish_after_their_life_without_a_shake()
    {
        BoardView board = _scene.NewBoard();
        Camera camera = _scene.MainCamera();
        Vector3 home = camera.Object.Position;
        GridState grid = Grid(
            "XXXXXXX.",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........");
        PlacementResult result = grid.Place(PieceLibrary.Dot, 7, 0);
        board.NotePlacement(PieceLibrary.Dot, 7, 0, Coral, result, null);

        board.PlayClearFeedback(result);
        // The first burst appears during the call itself, before any step, so these are the four
        // shards of a single cell. They are kept to follow their life separately from the later
        // bursts.
        List<SceneObject> firstBurst = Named(board.Object, "Shard");
        _scene.Host.StepSeconds(0.2f);
        // The eighth cell bursts at 7 x 0.008 = 0.056 s, so by 0.2 s all 8 x 4 = 32 shards are out
        // and none has ended yet.
        int midway = Named(board.Object, "Shard").Count;
        bool cameraStill = camera.Object.Position == home;
        _scene.Host.StepSeconds(0.2f);
        // These two samples bracket the shard life between 0.40 and 0.44 s. The last burst started
        // 0.056 s later, so it is over as well by the final check at 0.54 s.
        bool firstAliveAt040 = firstBurst.All(s => s.IsAlive && s.ActiveSelf);
        _scene.Host.StepSeconds(0.04f);
        bool firstGoneAt044 = firstBurst.All(s => !s.ActiveSelf);
        _scene.Host.StepSeconds(0.1f);

        Assert.Equal((4, 32, true), (firstBurst.Count, midway, cameraStill));
        Assert.Equal((true, true), (firstAliveAt040, firstGoneAt044));
        Assert.Empty(Named(board.Object, "Shard"));
    }

    [Fact]
    public void Shards_drift_fade_and_sit_in_front_of_their_cell()
    {
        BoardView board = _scene.NewBoard();
        board.PlaySpecialClearFeedback([new Cell(2, 2)], Theme.BombColor);
        List<SceneObject> shards = Named(board.Object, "Shard");
        Vector3 start = board.CellToLocal(2, 2);

        // Steps to roughly the middle of a shard's life, which is why the alpha is expected
        // between 0.4 and 0.6 and the shards have drifted but not yet gone.
        _scene.Host.StepSeconds(0.21f);

        Assert.Equal(4, shards.Count);
        Assert.All(shards, shard =>
        {
            SpriteRenderer renderer = shard.GetComponent<SpriteRenderer>()!;
            Assert.Equal(start.Z - 0.2f, shard.LocalPosition.Z, 5);
            Assert.InRange(shard.LocalScale.X, 0.92f * 0.3f, 0.92f * 0.5f);
            Assert.InRange(new Vector2(shard.LocalPosition.X - start.X, shard.LocalPosition.Y - start.Y).Length(), 0.05f, 1.5f);
            // Takes the alpha from the renderer itself, so this line compares only red, green and
            // blue; the fade has its own range check.
            Assert.Equal(Theme.BombColor.WithAlpha(renderer.Color.A), renderer.Color);
            Assert.InRange(renderer.Color.A, 0.4f, 0.6f);
        });
    }

    [Fact]
    public void A_burst_after_an_ended_one_shows_its_shards_again_drawn_as_new_ones()
    {
        BoardView board = _scene.NewBoard();
        board.PlaySpecialClearFeedback([new Cell(2, 2)], Theme.BombColor);
        List<SceneObject> first = Named(board.Object, "Shard");
        _scene.Host.StepSeconds(0.5f);
        // Ended shards are hidden and stay children of the board, so Named finds none while the
        // child count still includes them. The count and the newest creation index are taken here,
        // to show later that the second burst added no objects.
        Assert.Empty(Named(board.Object, "Shard"));
        int children = board.Object.Children.Count;
        long newest = board.Object.Children.Max(c => c.CreationIndex);

        board.PlaySpecialClearFeedback([new Cell(5, 5)], Theme.GoldenColor);
        List<SceneObject> second = Named(board.Object, "Shard");

        // Compared as sets because the same four objects must return, in whatever order the board
        // hands them out again.
        Assert.Equal(first.ToHashSet(), second.ToHashSet());
        Assert.Equal(children, board.Object.Children.Count);
        Assert.All(second, shard =>
        {
            Assert.True(shard.CreationIndex > newest, "a shard shown again is drawn over everything made before it");
            Assert.Equal(Theme.GoldenColor.WithAlpha(1f), shard.GetComponent<SpriteRenderer>()!.Color.WithAlpha(1f));
            Assert.InRange(new Vector2(shard.LocalPosition.X, shard.LocalPosition.Y).Length(), 0f, 0.2f + board.CellToLocal(5, 5).Length());
        });
        // A reused shard also moves to the end of the child list, in the same order in which Named
        // returns it, just as a newly made object would.
        Assert.Equal(second, board.Object.Children.TakeLast(4));
    }

    [Fact]
    public void Special_clear_bursts_each_cell_a_hundredth_apart_and_shakes()
    {
        BoardView board = _scene.NewBoard();
        Camera camera = _scene.MainCamera();
        Vector3 home = camera.Object.Position;
        Cell[] cells = [new(1, 1), new(2, 1), new(3, 1)];

        board.PlaySpecialClearFeedback(cells, Theme.GoldenColor);
        // With 0.01 s between cells the third burst comes at 0.02 s, so the watch ends while the
        // shake is still running and the camera can be caught away from home.
        List<BurstSeen> bursts = WatchBursts(board, seconds: 0.05f);
        bool shaken = camera.Object.Position != home;
        _scene.Host.StepSeconds(0.3f);

        Assert.Equal(3, bursts.Count);
        Assert.All(bursts, b => Assert.Equal(Theme.GoldenColor, b.Color));
        Near(0.02f, bursts[2].Time - bursts[0].Time, 0.0012f);
        Assert.True(shaken);
        Assert.Equal(home, camera.Object.Position);
    }

    /// <summary>
    /// An empty cell list must cause neither shards nor a shake, although this feedback shakes the
    /// camera for even one cell.
    /// </summary>
    [Fact]
    public void Special_clear_of_no_cells_starts_nothing()
    {
        BoardView board = _scene.NewBoard();
        Camera camera = _scene.MainCamera();
        Vector3 home = camera.Object.Position;

        board.PlaySpecialClearFeedback([], Theme.BombColor);
        _scene.Host.Step();

        Assert.Empty(Named(board.Object, "Shard"));
        Assert.Equal(home, camera.Object.Position);
    }

    [Fact]
    public void Big_shake_returns_the_camera_to_where_it_found_it()
    {
        BoardView board = _scene.NewBoard();
        Camera camera = _scene.MainCamera();
        var found = new Vector3(1.25f, -0.75f, -10f);
        // Moves the camera after the board exists, so the shake has to return to the position it
        // finds when it starts and not to one remembered from the board's creation.
        camera.Object.Position = found;

        board.PlayBigShake();
        float largest = 0f;
        // The shake lasts 0.4 s. Sampling stops shortly before that and the extra 0.05 s carries
        // the clock past the end. The z value must stay untouched throughout, so the offset lies
        // in the plane of the board.
        while (_scene.Now < 0.38f)
        {
            _scene.Host.Step();
            Assert.Equal(found.Z, camera.Object.Position.Z);
            largest = MathF.Max(largest, Vector3.Distance(found, camera.Object.Position));
        }
        _scene.Host.StepSeconds(0.05f);

        Assert.InRange(largest, 0.05f, 0.32f + 1e-5f);
        Assert.Equal(found, camera.Object.Position);
    }

    [Fact]
    public void A_shake_that_starts_during_another_and_outlasts_it_still_leaves_the_camera_at_rest()
    {
        BoardView board = _scene.NewBoard();
        Camera camera = _scene.MainCamera();
        Vector3 rest = camera.Object.Position;

        // A shielded fuse-out shakes for 0.4 s; a quick two-line clear 0.25 s later shakes until 0.53 s.
        board.PlayBigShake();
        _scene.Host.StepSeconds(0.25f);
        Assert.NotEqual(rest, camera.Object.Position);
        // The camera is displaced at this moment. If the second shake took that position as its
        // home, it would leave the camera off center after outlasting the first.
        board.PlaySpecialClearFeedback([new Cell(0, 0)], Theme.BombColor);
        _scene.Host.StepSeconds(0.5f);

        Assert.Equal(rest, camera.Object.Position);
    }

    [Fact]
    public void Shakes_without_a_main_camera_do_nothing()
    {
        BoardView board = _scene.NewBoard();
        SceneObject untagged = _scene.MainCamera().Object;
        // The shake finds its camera through the tag, so removing the tag leaves the scene without
        // a main camera while the object remains available for the check. The reference must be
        // fetched before the tag changes.
        untagged.Tag = "Untagged";
        Vector3 home = untagged.Position;

        board.PlayBigShake();
        _scene.Host.Step(3);

        Assert.Equal(home, untagged.Position);
    }

    [Fact]
    public void Placed_cells_pop_from_a_white_flash_back_to_their_color()
    {
        BoardView board = _scene.NewBoard();
        GridState grid = Grid(Empty);
        Piece bar = Piece("bar2_h", "XX");
        board.NotePlacement(bar, 2, 6, Coral, grid.Place(bar, 2, 6), null);
        board.Render(grid);
        // One step before the feedback gives the host a real frame time, because the animation
        // uses up a frame as soon as it is started.
        _scene.Host.Step();
        SceneObject cell = board.Object.Find("Cell_3_6")!;
        float dt = HostFrame;

        board.PlayPlaceFeedback(bar, 2, 6);
        // The first sample is taken before any further step and already shows one frame of
        // progress, which is why the formula below uses n + 1.
        var samples = new List<(float Scale, Color Color)> { (cell.LocalScale.X, CellColor(board, 3, 6)) };
        for (int i = 0; i < 4; i++)
        {
            _scene.Host.Step();
            samples.Add((cell.LocalScale.X, CellColor(board, 3, 6)));
        }
        _scene.Host.StepSeconds(0.2f);

        for (int n = 0; n < samples.Count; n++)
        {
            // k is the share of the 0.16 s pop that has passed. The scale falls from 1.32 to 1
            // times 0.92 with the square of k, and the color reaches coral at k = 1 / 1.8, about
            // 0.56, well before the scale settles.
            float k = (n + 1) * dt / 0.16f;
            Near(0.92f * (1.32f - 0.32f * k * k), samples[n].Scale);
            Near(Color.Lerp(Color.White, Coral, Math.Min(1.8f * k, 1f)), samples[n].Color);
        }
        Assert.Equal(new Vector3(0.92f), cell.LocalScale);
        Assert.Equal(Coral, CellColor(board, 3, 6));
    }

    /// <summary>
    /// At the pulse's peak the blend weight equals the urgency held between 0 and 1, so -0.5 acts
    /// like 0 and 3 acts like 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)] // the blend clamps at the warning color
    public void Surge_warning_pulses_the_frame_toward_the_warning_color(float urgency, float weightAtPulsePeak)
    {
        BoardView board = _scene.NewBoard();
        SpriteRenderer frame = board.Object.Find("Frame")!.GetComponent<SpriteRenderer>()!;
        // One frame long enough to land on the pulse's peak: sin(14 t) = 1.
        _scene.Host.Step(1, MathF.PI / 28f);

        board.SetSurgeWarning(urgency);

        Near(Color.Lerp(Theme.BoardFrame, Theme.SurgeWarning, weightAtPulsePeak), frame.Color, 1e-4f);
    }

    [Fact]
    public void Surge_warning_follows_the_engine_clock_and_rests_when_urgency_drops()
    {
        BoardView board = _scene.NewBoard();
        SpriteRenderer frame = board.Object.Find("Frame")!.GetComponent<SpriteRenderer>()!;
        _scene.Host.Step(7);

        board.SetSurgeWarning(0.6f);
        Color pulsing = frame.Color;
        board.SetSurgeWarning(0f);

        // The sine runs between 0 and 1 after scaling and is multiplied by the urgency, so 0.6
        // never blends more than 60 percent. It reads the scene clock, not the time since the
        // warning began. An urgency of 0 restores the frame color whatever the phase.
        float k = (0.5f + 0.5f * MathF.Sin(14f * _scene.Now)) * 0.6f;
        Near(Color.Lerp(Theme.BoardFrame, Theme.SurgeWarning, k), pulsing);
        Assert.Equal(Theme.BoardFrame, frame.Color);
    }

    [Fact]
    public void Final_art_frame_rests_white_and_a_board_without_frame_ignores_warnings()
    {
        BoardView framed = _scene.NewBoard(frameIsFinalArt: true);
        BoardView bare = _scene.NewBoard(withFrame: false);

        // Passes if this call returns without throwing, since this board has no frame to tint.
        bare.SetSurgeWarning(1f);

        Assert.Equal(Color.White, framed.Object.Find("Frame")!.GetComponent<SpriteRenderer>()!.Color);
        Assert.Null(bare.Object.Find("Frame"));
    }

    [Fact]
    public void Valid_ghost_shows_the_piece_and_previews_the_line_it_completes_on_a_clone()
    {
        BoardView board = _scene.NewBoard();
        GridState grid = Grid(
            "........",
            "........",
            "XXXXX...",
            "........",
            "........",
            "........",
            "........",
            "........");
        string before = grid.ToString();
        Piece bar = Piece("bar3_h", "XXX");

        // Cells 5 to 7 close row 2, which already holds 0 to 4. That yields three ghosts, and
        // eight previews because the whole row is marked, filled cells included. The line is
        // worked out on a clone, so the grid's text must be the same afterwards.
        board.ShowGhost(bar, 5, 2, valid: true, grid);

        List<SceneObject> ghosts = Named(board.Object, "Ghost");
        List<SceneObject> previews = Named(board.Object, "ClearPreview");
        Assert.Equal(before, grid.ToString());
        Assert.Equal(3, ghosts.Count);
        Assert.Equal(8, previews.Count);
        // The ghosts at z -0.1 lie in front of the previews at -0.05, so the piece stays visible
        // where both cover a cell.
        Assert.All(ghosts, g => Assert.Equal(-0.1f, g.LocalPosition.Z));
        Assert.All(ghosts, g => Assert.Equal(Theme.GhostValid, g.GetComponent<SpriteRenderer>()!.Color));
        Assert.All(previews, p => Assert.Equal(-0.05f, p.LocalPosition.Z));
        Assert.All(previews, p => Assert.Equal(Theme.LineClearPreview, p.GetComponent<SpriteRenderer>()!.Color));
        Assert.All(previews, p => Assert.Equal(board.CellToLocal(0, 2).Y, p.LocalPosition.Y));
        Assert.All(ghosts.Concat(previews), g => Assert.Equal(new Vector3(0.92f), g.LocalScale));
    }

    [Fact]
    public void Ghost_completing_a_row_and_a_column_previews_both_with_the_crossing_twice()
    {
        BoardView board = _scene.NewBoard();
        GridState grid = Grid(
            ".......X",
            ".......X",
            ".......X",
            ".......X",
            ".......X",
            ".......X",
            ".......X",
            "XXXXXXX.");

        board.ShowGhost(PieceLibrary.Dot, 7, 7, valid: true, grid);

        List<SceneObject> previews = Named(board.Object, "ClearPreview");
        Assert.Equal(16, previews.Count);
        // The row and the column are previewed separately, so the shared corner gets two objects
        // at one position and the total is 16 rather than 15.
        Assert.Equal(2, previews.Count(p => p.LocalPosition == board.CellToLocal(7, 7) + new Vector3(0f, 0f, -0.05f)));
        Assert.False(grid.IsOccupied(7, 7));
    }

    [Fact]
    public void Invalid_ghost_shows_only_its_in_board_cells_and_no_preview()
    {
        BoardView board = _scene.NewBoard();
        GridState grid = Grid(
            "........",
            "........",
            "XXXXX...",
            "........",
            "........",
            "........",
            "........",
            "........");
        Piece bar = Piece("bar3_h", "XXX");

        // At column 6 the bar covers 6, 7 and 8. Column 8 is off the board and gets no ghost,
        // which leaves two.
        board.ShowGhost(bar, 6, 2, valid: false, grid);

        List<SceneObject> ghosts = Named(board.Object, "Ghost");
        Assert.Equal(2, ghosts.Count);
        Assert.All(ghosts, g => Assert.Equal(Theme.GhostInvalid, g.GetComponent<SpriteRenderer>()!.Color));
        Assert.Empty(Named(board.Object, "ClearPreview"));
    }

    [Fact]
    public void Ghost_is_rebuilt_on_every_call_and_cleared_on_request()
    {
        BoardView board = _scene.NewBoard();
        GridState grid = Grid(Empty);
        Piece bar = Piece("bar3_h", "XXX");

        board.ShowGhost(bar, 0, 0, true, grid);
        board.ShowGhost(bar, 1, 1, true, grid);
        _scene.Host.Step();
        // The distinct heights show which calls left ghosts behind. Only row 1 may remain, so the
        // second call must have removed the ghosts of row 0.
        var afterTwoCalls = Named(board.Object, "Ghost").Select(g => g.LocalPosition.Y).Distinct().ToList();
        board.ClearGhost();
        _scene.Host.Step();

        Assert.Equal(new[] { board.CellToLocal(0, 1).Y }, afterTwoCalls);
        Assert.Empty(Named(board.Object, "Ghost"));
    }

    [Fact]
    public void Game_over_sweep_dims_occupied_rows_from_the_bottom_every_twentieth_of_a_second()
    {
        BoardView board = _scene.NewBoard();
        GridState grid = Grid(
            "X.......",
            "........",
            "........",
            "........",
            "........",
            "........",
            "...X....",
            "..X.....");
        board.Render(grid);
        // The expected dimmed color keeps 15 percent of the original and takes 85 percent from a
        // dark grey.
        Color Dimmed(Color c) => Color.Lerp(c, new Color(0.35f, 0.36f, 0.42f, 1f), 0.85f);

        board.PlayGameOverSweep(grid);
        var atStart = (CellColor(board, 2, 7), CellColor(board, 3, 6));
        // Row 7 dims in the call itself and each row above it 0.05 s later, so row 6 is due at
        // 0.05 s and row 0 at 0.35 s. Stopping at 0.06 s catches row 6 done and the top row still
        // bright.
        _scene.Host.StepSeconds(0.06f, 0.001f);
        Color rowSix = CellColor(board, 3, 6);
        Color topRowEarly = CellColor(board, 0, 0);
        _scene.Host.StepSeconds(0.4f, 0.001f);

        Assert.Equal((Dimmed(Theme.Accent), Theme.Accent), atStart);
        Assert.Equal(Dimmed(Theme.Accent), rowSix);
        Assert.Equal(Theme.Accent, topRowEarly);
        Assert.Equal(Dimmed(Theme.Accent), CellColor(board, 0, 0));
        Assert.Equal(Theme.BoardEmptyAlt, CellColor(board, 1, 0));
    }

    [Fact]
    public void Game_over_sweep_of_an_empty_grid_changes_nothing_and_ends_after_four_tenths()
    {
        BoardView board = _scene.NewBoard();
        GridState grid = Grid(Empty);
        board.Render(grid);

        // Runs the sweep through StartSequence to get a handle whose end can be observed. Rows
        // without blocks take their 0.05 s too, so eight of them last 0.4 s, between the samples
        // at 0.39 and 0.42 s.
        Sequence sweep = board.StartSequence(board.GameOverSweep(grid));
        _scene.Host.StepSeconds(0.39f, 0.001f);
        bool runningBefore = sweep.IsRunning;
        _scene.Host.StepSeconds(0.03f, 0.001f);

        Assert.Equal((true, false), (runningBefore, sweep.IsRunning));
        Assert.Equal(Theme.BoardEmpty, CellColor(board, 0, 0));
        Assert.Equal(Theme.BoardEmptyAlt, CellColor(board, 7, 0));
    }

    [Fact]
    public void Celebration_plays_twenty_two_bursts_in_palette_colors_around_the_board()
    {
        BoardView board = _scene.NewBoard();
        var palette = new[] { "0", "1", "2", "3", "4", "5" }.Select(Theme.PieceColor).ToHashSet();

        board.PlayCelebration();
        List<BurstSeen> bursts = WatchBursts(board, seconds: 0.75f, dt: 1f / 120f);
        // Leaves time for the last shards, which start by 0.72 s and live less than 0.44 s, to
        // vanish before the final check.
        _scene.Host.StepSeconds(0.5f);

        Assert.Equal(22, bursts.Count);
        Assert.All(bursts, b =>
        {
            Assert.Contains(b.Color, palette);
            Assert.InRange(b.Position.X, -3.7f, 3.7f);
            Assert.InRange(b.Position.Y, -3.7f, 3.7f);
            Assert.InRange(b.Time, 0f, 0.72f);
        });
        Assert.Empty(Named(board.Object, "Shard"));
    }

    /// <summary>
    /// Each string is a row from the top and each character a column, with X for an occupied cell,
    /// so this is a board with nothing on it.
    /// </summary>
    private static readonly string[] Empty =
    [
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
    ];

    private static float HostFrame => Korvane.Engine.Testing.HeadlessHost.DefaultFrameTime;

    private static SpriteRenderer CellRenderer(BoardView board, int x, int y) =>
        board.Object.Find($"Cell_{x}_{y}")!.GetComponent<SpriteRenderer>()!;

    private static Color CellColor(BoardView board, int x, int y) => CellRenderer(board, x, y).Color;

    private sealed record BurstSeen(float Time, Vector3 Position, Color Color);

    /// <summary>
    /// Steps in small frames and notes every group of four shards as it appears: when, where
    /// (their mean position) and in which color (at full alpha), in order of appearance.
    /// </summary>
    private List<BurstSeen> WatchBursts(BoardView board, float seconds, float dt = 0.001f)
    {
        // A shard shown again from the pool counts as made anew: it takes a new creation index.
        var seen = new HashSet<(SceneObject, long)>();
        var bursts = new List<BurstSeen>();
        float start = _scene.Now;
        // Adds the bursts that have appeared since the last call. Several can fall into one frame,
        // so the new shards are split into fours in child order, which relies on a burst's shards
        // being neighbors in that list.
        void Collect()
        {
            // seen.Add is true only for a new pair, so the filter also records what it finds.
            // ToList makes it run once; a second enumeration would find nothing new.
            List<SceneObject> fresh = Named(board.Object, "Shard").Where(s => seen.Add((s, s.CreationIndex))).ToList();
            Assert.Equal(0, fresh.Count % 4);
            for (int i = 0; i < fresh.Count; i += 4)
            {
                List<SceneObject> group = fresh.GetRange(i, 4);
                // Drift pulls the shards away from their cell, so their mean only approximates its
                // center, and callers allow for that. The z is zeroed because shards sit in front
                // of the board.
                Vector3 mean = group.Aggregate(Vector3.Zero, (sum, s) => sum + s.LocalPosition) / 4f;
                Color color = group[0].GetComponent<SpriteRenderer>()!.Color.WithAlpha(1f);
                Assert.All(group, s => Assert.Equal(color, s.GetComponent<SpriteRenderer>()!.Color.WithAlpha(1f)));
                bursts.Add(new BurstSeen(_scene.Now - start, mean with { Z = 0f }, color));
            }
        }
        // Catches a burst that the feedback call made before any step, and gives it time 0.
        Collect();
        while (_scene.Now - start < seconds)
        {
            _scene.Host.Step(1, dt);
            Collect();
        }
        return bursts;
    }
}
