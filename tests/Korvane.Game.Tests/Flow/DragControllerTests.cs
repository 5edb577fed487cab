using System.Numerics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game.Tests.Flow;

public sealed class DragControllerTests : IDisposable
{
    private static readonly Vector3 Finger = new(0, PieceDrag.FingerOffset, 0);

    private readonly TempFolder _folder = new();
    private readonly GameRig _rig;

    public DragControllerTests() => _rig = GameRig.Start(_folder);

    public void Dispose()
    {
        _rig.Dispose();
        _folder.Dispose();
    }

    private BoardView Board => _rig.Bootstrap.Board;
    private TrayView Tray => _rig.Bootstrap.Tray;

    /// <summary>Where the pointer must be for a one-cell piece to land on this cell.</summary>
    private static Vector3 PointerFor(BoardView board, int x, int y) => board.CellToWorld(x, y) - Finger;

    private static SceneObject? TrayPiece(Component tray) => tray.Object.Children.FirstOrDefault(c => c.IsAlive);

    private int Ghosts(BoardView board) => board.Object.Children.Count(c => c.Name == "Ghost" && c.IsAlive);

    /// <summary>The floating copy and its shadow: drawn pieces that hang under no parent.</summary>
    private int Floating => _rig.Host.World.Scene.Roots.Count(r => r.Name.StartsWith("Piece_", StringComparison.Ordinal));

    [Fact]
    public void A_drop_made_of_pointer_events_places_the_piece_on_the_cell_under_it()
    {
        _rig.StartRun(new GridState());
        _rig.Host.Step();
        SceneObject piece = TrayPiece(Tray)!;

        _rig.Host.PressWorld(piece.Position);
        Assert.Equal(2, Floating);
        Assert.False(piece.ActiveSelf);
        Assert.Equal(0, Ghosts(Board));
        Assert.Equal("pickup", _rig.Sounds[^1]);

        _rig.Host.MoveWorld(PointerFor(Board, 3, 4));
        Assert.Equal(1, Ghosts(Board));

        _rig.Host.Release();
        _rig.Host.Step();

        Assert.True(_rig.Session.Grid.IsOccupied(3, 4));
        Assert.Equal(1, _rig.Session.Grid.OccupiedCount);
        Assert.Equal((0, 0), (Floating, Ghosts(Board)));
        Assert.Equal("place", _rig.Sounds[^1]);
        Assert.DoesNotContain("invalid", _rig.Sounds);
    }

    [Fact]
    public void The_anchor_is_the_top_left_cell_of_a_wide_piece()
    {
        _rig.StartRun(new GridState(), "rect2x3");
        _rig.Host.Step();
        // A 3-wide, 2-tall piece centred on the finger's point: its top-left cell is one cell
        // left of and half a cell above that centre.
        Vector3 center = Board.CellToWorld(3, 4) + new Vector3(1f, -0.5f, 0);

        _rig.Host.DragWorld(TrayPiece(Tray)!.Position, center - Finger, 4);

        Assert.True(_rig.Session.Grid.IsOccupied(3, 4));
        Assert.True(_rig.Session.Grid.IsOccupied(5, 5));
        Assert.Equal(6, _rig.Session.Grid.OccupiedCount);
    }

    [Theory]
    [InlineData(-6f, 0f)]
    [InlineData(3.5f, 0f)]
    public void A_drop_off_the_board_or_hanging_off_its_edge_plays_the_invalid_sound_and_returns_the_piece(float dx, float dy)
    {
        _rig.StartRun(new GridState(), "bar3_h");
        _rig.Host.Step();
        SceneObject piece = TrayPiece(Tray)!;
        // From the centre of the board: six cells left is off it; three and a half right
        // anchors the bar on column 6 with its last cell hanging off.
        Vector3 target = Board.Object.Position + new Vector3(dx, dy, 0) - Finger;

        _rig.Host.DragWorld(piece.Position, target, 4);
        _rig.Host.Step();

        Assert.Equal("invalid", _rig.Sounds[^1]);
        Assert.Equal(0, _rig.Session.Grid.OccupiedCount);
        Assert.True(piece.ActiveSelf);
        Assert.Equal((0, 0), (Floating, Ghosts(Board)));
    }

    [Fact]
    public void A_panel_opening_mid_drag_cancels_it_without_a_sound()
    {
        _rig.StartRun(new GridState());
        _rig.Host.Step();
        SceneObject piece = TrayPiece(Tray)!;
        _rig.Host.PressWorld(piece.Position);
        _rig.Host.MoveWorld(PointerFor(Board, 2, 2));
        int sounds = _rig.Sounds.Count;

        DragController.InputBlocked = true;
        _rig.Host.Step();
        _rig.Host.Release();

        Assert.Equal((0, 0), (Floating, Ghosts(Board)));
        Assert.True(piece.ActiveSelf);
        Assert.Equal(sounds, _rig.Sounds.Count);
        Assert.Equal(0, _rig.Session.Grid.OccupiedCount);
    }

    /// <summary>
    /// The tray deals the next piece (a Dot) while a 2 x 3 piece is held over (3, 4): a shield absorbs
    /// its fuse, or a reroll is granted. The drag of the old piece ends at once, without a sound; the
    /// release then does nothing, and the player picks up the new piece.
    /// </summary>
    [Theory]
    [InlineData("shield")]
    [InlineData("reroll")]
    public void A_piece_dealt_away_under_the_finger_ends_its_drag_and_the_new_piece_is_picked_up(string dealtAwayBy)
    {
        _rig.StartRun(new GridState(), "rect2x3");
        _rig.Game.GrantShield();
        _rig.Host.Step();
        Vector3 over34 = Board.CellToWorld(3, 4) + new Vector3(1f, -0.5f, 0) - Finger;
        _rig.Host.PressWorld(TrayPiece(Tray)!.Position);
        _rig.Host.MoveWorld(over34);
        int invalid = _rig.SoundCount("invalid");

        if (dealtAwayBy == "shield")
        {
            _rig.Host.StepSeconds(8f);
            Assert.Equal(0, _rig.Session.ShieldCharges);
        }
        else
        {
            _rig.Game.RequestReroll(null);
            _rig.Host.Step();
        }

        Assert.Same(PieceLibrary.Dot, _rig.Session.Tray[0]);
        Assert.Equal((0, 0), (Floating, Ghosts(Board)));
        Assert.True(TrayPiece(Tray)!.ActiveSelf);
        _rig.Host.Release();
        Assert.Equal(0, _rig.Session.Grid.OccupiedCount);
        Assert.Equal(invalid, _rig.SoundCount("invalid"));

        _rig.Host.DragWorld(TrayPiece(Tray)!.Position, PointerFor(Board, 3, 4), 4);
        Assert.True(_rig.Session.Grid.IsOccupied(3, 4));
        Assert.Equal(1, _rig.Session.Grid.OccupiedCount);
    }

    [Fact]
    public void The_surge_drag_ignores_the_pointer_while_a_daily_attempt_is_played()
    {
        _rig.StartRun(new GridState());
        _rig.Host.Step();
        SceneObject piece = TrayPiece(Tray)!;
        _rig.Daily.StartAttempt();

        _rig.Host.DragWorld(piece.Position, PointerFor(Board, 3, 4), 4);

        Assert.True(piece.ActiveSelf);
        Assert.Equal(0, _rig.Session.Grid.OccupiedCount);
    }

    [Fact]
    public void The_daily_drag_places_during_an_attempt_and_ignores_the_pointer_once_it_is_over()
    {
        _rig.StartAttempt(Boards.Checkerboard(), Boards.DotThenStuck);
        _rig.Host.Step(30);
        BoardView board = _rig.Bootstrap.DailyBoard;
        DailyTrayView tray = _rig.Bootstrap.DailyTray;

        _rig.Host.DragWorld(TrayPiece(tray)!.Position, PointerFor(board, 1, 0), 4);
        _rig.Host.Step(30);
        Assert.True(_rig.DailySession.Grid.IsOccupied(1, 0));
        Assert.False(_rig.Daily.AttemptActive);
        SceneObject square = TrayPiece(tray)!;

        _rig.Host.DragWorld(square.Position, PointerFor(board, 0, 0), 4);

        Assert.Equal(1, _rig.SoundCount("pickup"));
        Assert.True(square.ActiveSelf);
    }
}
