/*
 * Checks the tray views: where a waiting piece sits, how it shakes, reddens, spins and flashes,
 * how its cells are sized and coloured, and where it can be grabbed. Tests get a tray from the
 * shared ViewScene, render pieces into it, then drive it by calling UpdateSlide directly or by
 * stepping frames. The helpers at the end find the one live piece under the tray and read its cell
 * colours. Destroyed objects count as alive until their frame ends, so a test that renders again
 * must step before using those helpers.
 */
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using static Korvane.Game.Tests.Views.Fixtures;

namespace Korvane.Game.Tests.Views;

public sealed class TrayViewTests : IDisposable
{
    private static readonly Piece Corner = Piece("L3", "X.", "XX");

    private readonly ViewScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The position is -2.6 + 5.2 * fraction, so 0.3 gives -1.04. These fractions stay above 0.22,
    /// below which the shake begins, and so the position can be checked closely.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.6f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.3f, -1.04f)]
    [InlineData(1.5f, 2.6f)] // clamped
    public void Piece_slides_from_spawn_to_danger_as_the_fuse_burns(float fraction, float x)
    {
        TrayView tray = TrayWith(Corner);

        tray.UpdateSlide(0, fraction);

        Near(new Vector3(x, 0f, 0f), Root(tray).LocalPosition, 1e-5f);
    }

    /// <summary>
    /// The radius grows from 0 at a fraction of 0.22 to 0.05 at the end of the fuse; at 0.1 it is
    /// 0.05 * (1 - 0.1 / 0.22) = 0.027.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(-1f, 0.05f)] // clamped to 0
    [InlineData(0.1f, 0.05f * (1f - 0.1f / 0.22f))]
    public void Near_the_end_the_piece_shakes_within_a_shrinking_radius(float fraction, float radius)
    {
        TrayView tray = TrayWith(Corner);
        float f = Math.Clamp(fraction, 0f, 1f);
        var resting = new Vector3(-2.6f + 5.2f * f, 0f, 0f);

        var offsets = new List<float>();
        // No frame runs between the calls, so the offset must be drawn anew by UpdateSlide itself
        // and measured from the resting place, not added to the last offset.
        for (int i = 0; i < 200; i++)
        {
            tray.UpdateSlide(0, fraction);
            offsets.Add(Vector3.Distance(resting, Root(tray).LocalPosition));
        }

        Assert.All(offsets, d => Assert.InRange(d, 0f, radius + 1e-5f));
        // With 200 samples the largest should come close to the full radius, which rules out a
        // shake that is much too weak. The seeded random source makes the result repeatable.
        Assert.InRange(offsets.Max(), radius * 0.9f, radius + 1e-5f);
        Assert.True(offsets.Distinct().Count() > 100, "a new random offset on every call");
    }

    /// <summary>
    /// The weight rises from 0 at a fraction of 0.45 to 0.85 at 0: a fraction of 0.3 gives (1 - 0.3
    /// / 0.45) * 0.85 = 0.283.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.45f, 0f)]
    [InlineData(0.3f, (1f - 0.3f / 0.45f) * 0.85f)]
    [InlineData(0.1f, (1f - 0.1f / 0.45f) * 0.85f)]
    [InlineData(0f, 0.85f)] // never pure danger red
    public void Below_the_tint_threshold_the_cells_redden(float fraction, float weight)
    {
        TrayView tray = TrayWith(Corner);
        Color basis = Theme.PieceColor(Corner.Id);

        tray.UpdateSlide(0, fraction);

        Color expected = Color.Lerp(basis, Theme.FuseDanger, weight);
        Assert.All(CellColors(tray), c => Near(expected, c));
    }

    [Fact]
    public void Tint_stays_when_the_fraction_rises_again_until_the_next_render()
    {
        TrayView tray = TrayWith(Corner);
        tray.UpdateSlide(0, 0.2f);
        Color reddened = CellColors(tray)[0];

        // Above the threshold UpdateSlide leaves the colours alone and does not restore them; only
        // a new render brings back the palette colour.
        tray.UpdateSlide(0, 0.9f);
        Color afterRise = CellColors(tray)[0];
        tray.Render([Corner], _ => null);
        // Ends the frame so that the replaced piece is gone; until then Root would find two live
        // pieces and throw.
        _scene.Host.Step();

        Assert.Equal(reddened, afterRise);
        Assert.All(CellColors(tray), c => Assert.Equal(Theme.PieceColor(Corner.Id), c));
    }

    [Fact]
    public void Waiting_piece_spins_at_a_steady_rate_in_one_direction()
    {
        TrayView tray = TrayWith(Corner);
        _scene.Host.Step();
        float a = Root(tray).LocalRotation;
        _scene.Host.Step();
        float b = Root(tray).LocalRotation;
        _scene.Host.Step();
        float c = Root(tray).LocalRotation;

        // 225 degrees per second is 3.75 per frame. The absolute value leaves the direction open,
        // while the next check requires both steps to turn the same way.
        Near(225f / 60f, MathF.Abs(b - a), 1e-3f);
        Near(b - a, c - b, 1e-3f);
    }

    [Fact]
    public void Hiding_stops_the_spin_and_showing_restarts_it_from_zero()
    {
        TrayView tray = TrayWith(Corner);
        _scene.Host.Step(10);

        tray.SetSlotVisible(0, false);
        float hiddenAngle = Root(tray).LocalRotation;
        bool shownWhileHidden = Root(tray).ActiveSelf;
        _scene.Host.Step(5);
        float stillHidden = Root(tray).LocalRotation;
        tray.SetSlotVisible(0, true);
        float shownAngle = Root(tray).LocalRotation;

        Assert.Equal((0f, 0f), (hiddenAngle, stillHidden));
        Assert.False(shownWhileHidden);
        // No frame has run since the piece was shown, yet it has already turned by one frame's
        // 3.75 degrees: showing it starts the spin at once, from zero and not from the 37.5
        // reached before.
        Near(225f / 60f, MathF.Abs(shownAngle), 1e-3f);
        Assert.True(Root(tray).ActiveSelf);
    }

    [Fact]
    public void Set_slot_visible_ignores_out_of_range_and_empty_slots()
    {
        TrayView tray = TrayWith(Corner);
        var empty = _scene.NewTray();
        // A null piece leaves the slot empty, and the three calls on this tray below must then do
        // nothing and create no object.
        empty.Render([null], _ => null);

        tray.SetSlotVisible(-1, false);
        tray.SetSlotVisible(1, false);
        empty.SetSlotVisible(0, false);
        empty.UpdateSlide(0, 0f);
        empty.PlayExpireFlash(0);

        Assert.True(Root(tray).ActiveSelf);
        Assert.Empty(empty.Object.Children);
    }

    [Fact]
    public void Expired_piece_leaves_its_slot_and_flashes_red_as_it_swells_away()
    {
        TrayView tray = TrayWith(Corner);
        _scene.Host.Step();
        SceneObject piece = Root(tray);

        tray.PlayExpireFlash(0);
        // The slot is free as soon as the flash starts, although the old object still lives and is
        // being animated.
        int slotAfter = tray.SlotIndexAt(piece.Position);
        _scene.Host.StepSeconds(0.15f);
        Vector3 midScale = piece.LocalScale;
        Color midColor = CellColorsOf(piece)[0];
        _scene.Host.StepSeconds(0.17f);

        Assert.Equal(-1, slotAfter);
        Assert.InRange(midScale.X, 1.3f, 1.4f);
        // The alpha is copied from the measured colour, so this line checks only the red tone; the
        // next one checks the fade.
        Assert.Equal(Theme.FuseDanger.WithAlpha(midColor.A), midColor);
        Assert.InRange(midColor.A, 0.4f, 0.55f);
        // 0.32 seconds after the expiry the flash must have destroyed its object.
        Assert.False(piece.IsAlive);
    }

    [Fact]
    public void Render_right_after_an_expiry_shows_the_flash_and_the_new_piece_together()
    {
        TrayView tray = TrayWith(Corner);
        Piece next = Piece("bar2_h", "XX");

        tray.PlayExpireFlash(0);
        tray.Render([next], _ => null);
        _scene.Host.Step();

        Assert.Equal(2, tray.Object.Children.Count(c => c.IsAlive && c.Name.StartsWith("Piece_", StringComparison.Ordinal)));
        // Looked up by name, because Root accepts only one live piece and there are two here. The
        // new piece starts at the spawn point whatever the flash is doing.
        Assert.Equal(new Vector3(2.6f, 0f, 0f), tray.Object.Find("Piece_bar2_h")!.LocalPosition);
    }

    [Theory]
    [InlineData(ChaosEventType.Bomb, "FF6A3D")]
    [InlineData(ChaosEventType.Golden, "FFD84C")]
    public void Bomb_and_golden_pieces_wear_their_color_on_plain_cells_and_pulse(ChaosEventType special, string hex)
    {
        _scene.WriteArt("Raridera/Art/Final/Blocks/block_green"); // the dot's own bespoke block
        TrayView tray = _scene.NewTray();

        tray.Render([PieceLibrary.Dot], _ => special);
        SceneObject root = Root(tray);
        var scales = new List<float>();
        // The pulse runs at 6 radians per second, one cycle in about 63 frames, so 130 frames
        // cover two cycles and reach both extremes.
        for (int i = 0; i < 130; i++)
        {
            _scene.Host.Step();
            scales.Add(root.LocalScale.X);
            // The sine uses the world clock and not the time since the render, so pulsing pieces
            // keep in step.
            Near(1f + 0.08f * MathF.Sin(6f * _scene.Now), root.LocalScale.X);
        }

        Assert.NotNull(root.GetComponent<TrayView.PulseGlow>());
        Assert.Equal(Color.FromHex(hex), CellColors(tray)[0]);
        // The bespoke art exists on disk but must not be used, as it would hide the special
        // colour.
        Assert.Same(_scene.CellSprite, root.Children[0].GetComponent<SpriteRenderer>()!.Sprite);
        Assert.InRange(scales.Min(), 0.92f - 1e-5f, 0.925f);
        Assert.InRange(scales.Max(), 1.075f, 1.08f + 1e-5f);
    }

    [Fact]
    public void Double_score_piece_pulses_in_its_palette_color()
    {
        TrayView tray = _scene.NewTray();

        tray.Render([Corner], _ => ChaosEventType.DoubleScore);

        Assert.NotNull(Root(tray).GetComponent<TrayView.PulseGlow>());
        // Double score has no colour of its own, so the pulse is what marks the piece.
        Assert.Equal(Theme.PieceColor(Corner.Id), CellColors(tray)[0]);
    }

    [Fact]
    public void Ordinary_piece_with_bespoke_art_is_drawn_white_with_that_art()
    {
        _scene.WriteArt("Raridera/Art/Final/Blocks/block_green");
        TrayView tray = _scene.NewTray();

        tray.Render([PieceLibrary.Dot], _ => null);

        SpriteRenderer cell = Root(tray).Children[0].GetComponent<SpriteRenderer>()!;
        // White leaves the art's colours unchanged; the palette colour would tint them a second
        // time.
        Assert.Equal(Color.White, cell.Color);
        Assert.Same(Theme.BespokeSpriteFor(PieceLibrary.DotId), cell.Sprite);
        Assert.Null(Root(tray).GetComponent<TrayView.PulseGlow>());
    }

    /// <summary>
    /// The edge lies between 1.7 and 1.75 units sideways and between 0.6 and 0.63 up or down,
    /// measured from the piece's centre.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 0f, 0)]
    [InlineData(-1.7f, 0f, 0)]
    [InlineData(0f, 0.6f, 0)]
    [InlineData(1.75f, 0f, -1)]
    [InlineData(0f, 0.63f, -1)]
    [InlineData(0f, -0.63f, -1)]
    public void Grab_box_is_wide_and_shallow(float dx, float dy, int slot)
    {
        TrayView tray = TrayWith(Corner);
        tray.UpdateSlide(0, 0.5f); // centre the piece on the tray

        // The point has a depth of 3 to show that only X and Y count.
        Assert.Equal(slot, tray.SlotIndexAt(new Vector3(dx, ViewScene.TrayY + dy, 3f)));
    }

    [Fact]
    public void Grab_box_follows_the_sliding_piece_and_counts_a_hidden_piece()
    {
        TrayView tray = TrayWith(Corner);
        var atSpawn = new Vector3(2.6f, ViewScene.TrayY, 0f);

        int before = tray.SlotIndexAt(atSpawn);
        tray.UpdateSlide(0, 0.3f);
        // The piece has moved to -1.04, which is 3.64 units from the spawn point and far outside
        // the box.
        int afterSlide = tray.SlotIndexAt(atSpawn);
        tray.SetSlotVisible(0, false);
        int hidden = tray.SlotIndexAt(new Vector3(-1.04f, ViewScene.TrayY, 0f));

        Assert.Equal((0, -1, 0), (before, afterSlide, hidden));
    }

    /// <summary>
    /// The cell size is the smaller of the tray's normal size and a span divided by the longest
    /// side: 2.1 for the surge tray and 1.7 for the daily one. Five cells give 2.1 / 5 = 0.42 and
    /// 1.7 / 5 = 0.34, while two cells still fit at full size.
    /// </summary>
    [Theory]
    [InlineData(new[] { "X" }, 0.75f, 0.85f)]
    [InlineData(new[] { "XX" }, 0.75f, 0.85f)]
    [InlineData(new[] { "XXX" }, 0.7f, 1.7f / 3f)]
    [InlineData(new[] { "X", "X", "X", "X" }, 0.525f, 0.425f)]
    [InlineData(new[] { "XXXXX" }, 0.42f, 0.34f)]
    public void Tray_cell_size_shrinks_long_pieces_to_the_span(string[] rows, float surge, float daily)
    {
        Piece piece = Piece("p", rows);
        TrayView tray = _scene.NewTray();
        DailyTrayView dailyTray = _scene.NewDailyTray();

        tray.Render([piece], _ => null);
        dailyTray.Render([piece, null, null]);

        // Cells are drawn at 0.92 of their size, which leaves a gap between neighbours.
        Near(0.92f * surge, Root(tray).Children[0].LocalScale.X, 1e-5f);
        Near(0.92f * daily, dailyTray.Object.Find("Piece_p")!.Children[0].LocalScale.X, 1e-5f);
    }

    [Fact]
    public void Render_piece_centres_the_cells_on_the_root_with_rows_going_down()
    {
        TrayView tray = _scene.NewTray();

        SceneObject root = tray.RenderPiece(Corner, null, 1f, Theme.Accent, 9, null);

        Assert.Null(root.Parent);
        Assert.Equal("Piece_L3", root.Name);
        // The centre of the 2 x 2 box, empty corner included, lies on the root. Cells come row by
        // row, and the top row has the higher Y.
        Assert.Equal(new[] { new Vector3(-0.5f, 0.5f, 0f), new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f) },
            root.Children.Select(c => c.LocalPosition));
        Assert.All(root.Children, c =>
        {
            SpriteRenderer r = c.GetComponent<SpriteRenderer>()!;
            Assert.Equal(("c", 9, Theme.Accent), (c.Name, r.SortingOrder, r.Color));
            Assert.Same(_scene.CellSprite, r.Sprite);
        });
    }

    private TrayView TrayWith(Piece piece)
    {
        TrayView tray = _scene.NewTray();
        tray.Render([piece], _ => null);
        return tray;
    }

    /// <summary>
    /// Single throws unless exactly one live piece exists, so a leftover or missing piece fails the
    /// test here.
    /// </summary>
    private static SceneObject Root(TrayView tray) =>
        tray.Object.Children.Single(c => c.IsAlive && c.Name.StartsWith("Piece_", StringComparison.Ordinal));

    private static List<Color> CellColors(TrayView tray) => CellColorsOf(Root(tray));

    private static List<Color> CellColorsOf(SceneObject root) =>
        root.Children.Select(c => c.GetComponent<SpriteRenderer>()!.Color).ToList();
}
