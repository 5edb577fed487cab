/*
 * Checks how DailyTrayView lays out three piece slots, flips new pieces in, and maps a world point
 * to a slot. The tests pass Render an array in slot order, with null for an empty slot, then find
 * the pieces again by their "Piece_" names. Animation is followed by stepping the scene's host,
 * which each test case gets anew.
 */
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using static Korvane.Game.Tests.Views.Fixtures;

namespace Korvane.Game.Tests.Views;

public sealed class DailyTrayViewTests : IDisposable
{
    private static readonly Piece Bar = Piece("bar2_h", "XX");
    private static readonly Piece Square = Piece("sq2", "XX", "XX");
    private static readonly Piece Corner = Piece("L3", "X.", "XX");

    private readonly ViewScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Pieces_sit_on_their_lanes_in_palette_colors()
    {
        DailyTrayView tray = _scene.NewDailyTray();

        tray.Render([Bar, null, Square]);

        Assert.Equal(new Vector3(-2.2f, 0f, 0f), tray.Object.Find("Piece_bar2_h")!.LocalPosition);
        Assert.Equal(new Vector3(2.2f, 0f, 0f), tray.Object.Find("Piece_sq2")!.LocalPosition);
        Assert.Equal(2, Pieces(tray).Count);
        Assert.All(tray.Object.Find("Piece_sq2")!.Children, c =>
            Assert.Equal((Theme.PieceColor("sq2"), 10), (c.GetComponent<SpriteRenderer>()!.Color, c.GetComponent<SpriteRenderer>()!.SortingOrder)));
    }

    [Fact]
    public void Every_render_flips_the_pieces_in_from_mirrored_to_rest_in_four_tenths()
    {
        DailyTrayView tray = _scene.NewDailyTray();
        _scene.Host.Step();
        float dt = Korvane.Engine.Testing.HeadlessHost.DefaultFrameTime;

        tray.Render([Bar, Square, Corner]);
        SceneObject piece = tray.Object.Find("Piece_sq2")!;
        // The first width is read before any step and already includes one frame of the flip,
        // hence n + 1 below.
        var widths = new List<float> { piece.LocalScale.X };
        for (int i = 0; i < 5; i++)
        {
            _scene.Host.Step();
            widths.Add(piece.LocalScale.X);
        }
        _scene.Host.StepSeconds(0.35f);
        Vector3 rested = piece.LocalScale;
        tray.Render([null, Square, null]);
        // Takes the last match because the piece from the earlier Render may still be among the
        // children until the next step.
        float flippedAgain = tray.Object.Children.Last(c => c.Name == "Piece_sq2").LocalScale.X;

        for (int n = 0; n < widths.Count; n++)
        {
            float a = (n + 1) * dt / 0.4f;
            float e = 1f - MathF.Pow(1f - a, 3f);
            // The angle runs from 900 degrees, where the cosine is -1 and the piece is mirrored,
            // down to 0. Halfway in time, 1 - e is 0.125, so the angle is 112.5 degrees and the
            // width about -0.38.
            Near(MathF.Cos(900f * (1f - e) * MathF.PI / 180f), widths[n], 1e-3f);
        }
        Assert.Equal(Vector3.One, rested);
        Assert.Equal(widths[0], flippedAgain);
    }

    /// <summary>
    /// Lanes lie 2.2 apart and the boxes reach a little over 1.4 from their center. At x = -1.0 the
    /// point is 1.2 from slot 0 and 1.0 from slot 1, and slot 0 wins although slot 1 is nearer.
    /// </summary>
    [Theory]
    [InlineData(-1.0f, 0f, 0)] // the boxes overlap here and the lower slot wins
    [InlineData(1.0f, 0f, 1)]
    [InlineData(-3.5f, 1.35f, 0)]
    [InlineData(3.6f, -1.35f, 2)]
    [InlineData(0f, 1.45f, -1)]
    [InlineData(3.7f, 0f, -1)]
    public void Grab_boxes_are_square_and_the_lower_slot_wins_where_they_overlap(float localX, float dy, int slot)
    {
        DailyTrayView tray = _scene.NewDailyTray();
        tray.Render([Bar, Square, Corner]);

        Assert.Equal(slot, tray.SlotIndexAt(new Vector3(localX, ViewScene.TrayY + dy, 0f)));
    }

    [Fact]
    public void An_empty_slot_takes_no_grab_and_a_hidden_one_still_does()
    {
        DailyTrayView tray = _scene.NewDailyTray();
        tray.Render([null, Square, Corner]);

        int overEmptyLane = tray.SlotIndexAt(new Vector3(-1.0f, ViewScene.TrayY, 0f));
        tray.SetSlotVisible(2, false);
        // Slot 3 does not exist and slot 0 is empty; both calls must pass without effect.
        tray.SetSlotVisible(3, false);
        tray.SetSlotVisible(0, false);
        int hidden = tray.SlotIndexAt(new Vector3(2.2f, ViewScene.TrayY, 0f));

        Assert.Equal((1, 2), (overEmptyLane, hidden));
        Assert.False(tray.Object.Find("Piece_L3")!.ActiveSelf);
        Assert.True(tray.Object.Find("Piece_sq2")!.ActiveSelf);
    }

    [Fact]
    public void Render_replaces_every_piece()
    {
        DailyTrayView tray = _scene.NewDailyTray();
        tray.Render([Bar, Square, Corner]);

        tray.Render([null, null, Corner]);
        _scene.Host.Step();

        Assert.Equal(new[] { "Piece_L3" }, Pieces(tray).Select(p => p.Name));
    }

    /// <summary>
    /// Skips destroyed pieces but keeps hidden ones.
    /// </summary>
    private static List<SceneObject> Pieces(DailyTrayView tray) =>
        tray.Object.Children.Where(c => c.IsAlive && c.Name.StartsWith("Piece_", StringComparison.Ordinal)).ToList();
}
