using Korvane.Core;
using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Desktop.Tests;

/// <summary>
/// The real game in a surge run with a big clear every so often: the board is filled but for the cells
/// of the piece in the tray, which then completes every row and column it touches, so every clear
/// brings its shards, shakes, popups and milestones. It prints the glyph atlas pages made after
/// <see cref="WarmUpClears"/> clears and again after <see cref="Clears"/>, then quits.
/// </summary>
public sealed class ClearingScript
{
    public const int FramesApart = 30;
    /// <summary>Enough for every kind of popup at every size of its spring: the three combo milestones come by the seventh clear.</summary>
    public const int WarmUpClears = 9;
    public const int Clears = 18;
    public const string PagesLine = "pages";

    private int _clears;
    private int _framesSinceClear;
    private bool _started;

    public void AfterDraw(DesktopHost host)
    {
        GameController game = World.Current.Scene.FindFirst<GameController>()!;
        if (!_started)
        {
            _started = true;
            SceneRunner.PressPlay();
            game.LevelReached += _ => World.Current.Scene.FindFirst<UiController>()!.DismissLevelUp();
            return;
        }
        if (++_framesSinceClear < FramesApart || game.Session is not { IsOver: false } run || run.Tray[0] is not { } piece)
            return;
        _framesSinceClear = 0;
        if (ClearWith(game, run, piece))
            _clears++;
        if (_clears == WarmUpClears || _clears == Clears)
            Console.Out.WriteLine($"{PagesLine} {_clears} {host.AtlasPages.Font} {host.AtlasPages.Outline}");
        if (_clears == Clears)
            host.Exit();
    }

    private static bool ClearWith(GameController game, GameSession run, Piece piece)
    {
        GridState grid = run.Grid;
        var cells = piece.Cells.Select(c => (c.X, c.Y)).ToHashSet();
        foreach ((int x, int y) in cells)
            if (grid.IsOccupied(x, y))
                grid.ForceClearLineThrough(x, y);
        for (int y = 0; y < GridState.Size; y++)
            for (int x = 0; x < GridState.Size; x++)
                if (!cells.Contains((x, y)) && !grid.IsOccupied(x, y))
                    grid.Place(PieceLibrary.Dot, x, y);
        return grid.CanPlace(piece, 0, 0) && game.TryPlace(0, 0, 0);
    }
}
