using System.Drawing;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Tests.Flow;
using Color = Korvane.Engine.Color;

namespace Korvane.Game.Tests.Ui;

/// <summary>What the board and the popups look like when play ends or several things happen at once.</summary>
public sealed class EndOfPlayLookTests : PlayerSession
{
    private static readonly Color Dim = new(0.35f, 0.36f, 0.42f, 1f);
    private static Color Dimmed(Color c) => Color.Lerp(c, Dim, 0.85f);

    private static Color CellColor(BoardView board, int x, int y) =>
        board.Object.Find($"Cell_{x}_{y}")!.GetComponent<SpriteRenderer>()!.Color;

    [Fact]
    public void The_piece_that_ends_a_daily_attempt_greys_out_with_the_rest_of_the_board()
    {
        GridState grid = Boards.Checkerboard();
        Rig.StartAttempt(grid, Boards.DotThenStuck);

        // The bottom row greys first, while the dot just placed there is still popping.
        Rig.DropDailyDot(0, 7);
        Rig.Host.StepSeconds(0.5f);

        BoardView board = Rig.Bootstrap.DailyBoard;
        Assert.False(Rig.Daily.AttemptActive);
        Assert.Equal(Dimmed(Theme.PieceColor("dot")), CellColor(board, 0, 7));
        Assert.Equal(Dimmed(Theme.Accent), CellColor(board, 0, 0));
        Assert.Equal(Dimmed(Theme.Accent), CellColor(board, 7, 7));
    }

    [Fact]
    public void A_run_that_ran_out_of_time_shows_its_frame_in_the_normal_color()
    {
        Rig.StartRun(new GridState(), "dot");
        SpriteRenderer frame = Rig.Bootstrap.Board.Object.Find("Frame")!.GetComponent<SpriteRenderer>()!;
        bool warned = false;

        // The frame pulses toward the warning color while the fuse runs low, up to the last frame.
        Rig.StepUntil(() =>
        {
            warned |= !Near(frame.Color, Theme.BoardFrame);
            return Rig.Session.IsOver;
        });
        Rig.Host.StepSeconds(0.5f);

        Assert.True(warned);
        Assert.Equal(Theme.BoardFrame, frame.Color);
    }

    [Fact]
    public void A_clear_and_its_milestone_in_one_frame_stack_one_under_the_other_above_every_burst()
    {
        GameRig rig = Start(art: [Theme.ArtRoot + "/Icons/icon_bomb", Theme.ArtRoot + "/Effects/graphic_combo_burst"]);
        rig.StartRun(Boards.ThreeRowsOneShort());
        rig.Game.TryPlace(0, 7, 0);
        rig.Game.TryPlace(0, 7, 1);
        rig.Host.StepSeconds(1f);

        rig.DropPiece(7, 2);

        List<SceneObject> popups = Popups(rig);
        Assert.Equal(["Burst", "Burst", "Text", "Text"], popups.Select(p => p.Name));
        UiText clear = popups[2].GetComponent<UiText>()!, milestone = popups[3].GetComponent<UiText>()!;
        Assert.Equal(("NICE!  +151\nCOMBO x3", "COMBO x3!\nBOMB EARNED!"), (clear.Content, milestone.Content));
        RectangleF first = Rect(clear.Object);
        RectangleF second = RectangleF.Union(Rect(milestone.Object), Rect(milestone.Object.FindChild("Icon")!));
        Assert.False(first.IntersectsWith(second), $"{first} and {second} overlap");
        Assert.True(second.Bottom < first.Top + 1f, "the milestone sits below the clear");
        Assert.Equal(Rect(popups[0]).Center(), first.Center());
        Assert.Equal(Rect(popups[1]).Center(), Rect(milestone.Object).Center());
        // Read now: a popup's elements serve later popups once it is gone.
        float step = first.Center().Y - Rect(milestone.Object).Center().Y;

        // Each keeps its own life: both still there just before 0.85 s, both gone just after.
        rig.Host.StepSeconds(0.8f);
        Assert.Equal(4, Popups(rig).Count);
        rig.Host.StepSeconds(0.07f);
        Assert.Empty(Popups(rig));

        // Once they are gone, the next popup takes the first row again; past three rows, they share.
        for (int i = 0; i < 4; i++)
            rig.Ui.OnLinesCleared(1, 1, 120);
        rig.Host.Step();
        float[] rows = Popups(rig).Where(p => p.Name == "Text").Select(p => Rect(p).Center().Y).ToArray();
        Assert.Equal([first.Center().Y, first.Center().Y - step, first.Center().Y - 2 * step, first.Center().Y], rows);
    }

    private static List<SceneObject> Popups(GameRig rig) =>
        rig.Host.Find(UiPaths.Hud).Children.SkipWhile(c => c.Name != "FuseBarTrack").Skip(1)
            .Where(c => c.IsAlive && !c.IsDestroyPending && c.ActiveSelf).ToList();

    private static RectangleF Rect(SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect;

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 1e-3f;
}

internal static class RectangleCentre
{
    public static System.Numerics.Vector2 Center(this RectangleF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
