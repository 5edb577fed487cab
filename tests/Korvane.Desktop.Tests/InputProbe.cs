using System.Globalization;
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Runs in the window child and reports, in window pixels (y down), what the input tests drive with xdotool:
/// where the tray piece and the drop target are and which cells a drop there fills, where the floating piece says the pointer is, the ghost's
/// cells, the cells a drop filled, and how many presses, releases and key presses the game has seen.
/// </summary>
public sealed class InputProbe
{
    public const string Ready = "ready";
    public const string Floating = "float";
    public const string Placed = "placed";
    public const string Ghost = "ghost";
    public const string Counts = "counts";
    /// <summary>The drop target: the cell the tray piece's top-left cell is to land on.</summary>
    public static readonly (int X, int Y) Target = (2, 2);

    private const int ReadyFrame = 10;

    private readonly GameBootstrap _game;
    private readonly bool _inRun;
    private string _lastFloat = "";
    private string _lastPlaced = "";
    private string _lastGhost = "";
    private string _lastCounts = "";
    private int _downs;
    private int _ups;
    private int _keys;

    public InputProbe(bool inRun)
    {
        _inRun = inRun;
        _game = World.Current.Scene.FindFirst<GameBootstrap>()!;
        new SceneObject("InputCounter").AddComponent<Counter>().Probe = this;
        if (inRun)
            SceneRunner.PressPlay();
    }

    public void AfterDraw(DesktopHost host)
    {
        if (host.FramesStepped == ReadyFrame)
            Say($"{Ready} {ReadyCoordinates()}");
        if (host.FramesStepped < ReadyFrame)
            return;
        ReportOnChange(ref _lastFloat, FloatingLine());
        if (_inRun && _game.Game.Session is { } session)
            ReportOnChange(ref _lastPlaced, $"{Placed} {Cells(Occupied(session.Grid))}");
        ReportOnChange(ref _lastGhost, $"{Ghost} {Cells(GhostCells())}");
        ReportOnChange(ref _lastCounts, $"{Counts} {_downs} {_ups} {_keys}");
    }

    private string ReadyCoordinates()
    {
        if (!_inRun || _game.Game.Session?.Tray[0] is not { } piece)
            return "0 0 0 0 -";
        Vector2 tray = Window(_game.Tray.Object.Children.First(c => c.IsAlive).Position);
        Vector3 centre = _game.Board.CellToWorld(Target.X, Target.Y) + new Vector3((piece.Width - 1) / 2f, -(piece.Height - 1) / 2f, 0);
        Vector2 target = Window(centre - new Vector3(0, PieceDrag.FingerOffset, 0));
        string cells = Cells(piece.Cells.Select(c => (Target.X + c.X, Target.Y + c.Y)));
        return $"{Numbers(tray.X, tray.Y, target.X, target.Y)} {cells}";
    }

    /// <summary>The pointer position the floating piece is drawn for, and the ghost's cells; empty when nothing floats.</summary>
    private string FloatingLine()
    {
        SceneObject? floating = World.Current.Scene.Roots.FirstOrDefault(r => r.IsAlive && r.Name.StartsWith("Piece_", StringComparison.Ordinal)
            && r.GetComponentsInChildren<SpriteRenderer>().Any(s => s.SortingOrder == PieceDrag.FloatingSortingOrder));
        if (floating is null)
            return "";
        Vector2 pointer = Window(floating.Position - new Vector3(0, PieceDrag.FingerOffset, 0));
        return $"{Floating} {Numbers(pointer.X, pointer.Y)} {Cells(GhostCells())}";
    }

    private IEnumerable<(int, int)> GhostCells()
    {
        BoardView board = _game.Board;
        return board.Object.Children.Where(c => c.IsAlive && c.Name == "Ghost")
            .Select(c => board.WorldToCell(c.Position, out int x, out int y) ? (x, y) : (-1, -1));
    }

    private static IEnumerable<(int, int)> Occupied(GridState grid)
    {
        for (int y = 0; y < GridState.Size; y++)
            for (int x = 0; x < GridState.Size; x++)
                if (grid.IsOccupied(x, y))
                    yield return (x, y);
    }

    public static string Cells(IEnumerable<(int X, int Y)> cells) =>
        string.Join(';', cells.OrderBy(c => c.Y).ThenBy(c => c.X).Select(c => $"{c.X},{c.Y}"));

    private static Vector2 Window(Vector3 world)
    {
        Vector2 screen = Camera.Main!.WorldToScreen(world);
        return new Vector2(screen.X, World.Current.Screen.Height - screen.Y);
    }

    private static string Numbers(params float[] values) =>
        string.Join(' ', values.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture)));

    private static void ReportOnChange(ref string last, string line)
    {
        if (line == last)
            return;
        last = line;
        if (line.Length > 0)
            Say(line);
    }

    private static void Say(string line) => Console.Out.WriteLine(line);

    /// <summary>Counts in the frame loop, as the game sees input, not as the window draws.</summary>
    private sealed class Counter : Component
    {
        public InputProbe? Probe { get; set; }

        protected override void Update()
        {
            if (Probe is null)
                return;
            Probe._downs += Pointer.Down ? 1 : 0;
            Probe._ups += Pointer.Released ? 1 : 0;
            Probe._keys = World.Current.Keys.PressesDelivered;
        }
    }
}
