using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Tests.Flow;

namespace Korvane.Game.Tests.Ui;

/// <summary>What the player sees and does on the screens, for tests that read like a session.</summary>
internal static class Screens
{
    private static readonly Vector3 Finger = new(0, PieceDrag.FingerOffset, 0);

    /// <summary>Drawn, and so tappable: the element and all its parents are shown.</summary>
    public static bool Shown(this GameRig rig, string path) => rig.Host.Find(path).ActiveInHierarchy;

    public static string Text(this GameRig rig, string path) => rig.Host.Text(path);

    /// <summary>Every text shown under an element, in draw order, as the player reads them.</summary>
    public static List<string> ShownTexts(this GameRig rig, string path) =>
        rig.Host.Find(path).GetComponentsInChildren<UiText>()
            .Where(t => t.Object.IsAlive && t.Object.ActiveInHierarchy)
            .Select(t => t.PlainText)
            .ToList();

    /// <summary>The shown text under an element whose content starts so; fails when there is none.</summary>
    public static UiText TextStartingWith(this GameRig rig, string path, string start) =>
        rig.Host.Find(path).GetComponentsInChildren<UiText>()
            .First(t => t.Object.IsAlive && t.Object.ActiveInHierarchy && t.PlainText.StartsWith(start, StringComparison.Ordinal));

    /// <summary>The HUD's texts, all named "Text", in the order the HUD builds them.</summary>
    public static HudTexts Hud(this GameRig rig)
    {
        UiText[] t = rig.Host.Find(UiPaths.Hud).Children
            .Where(c => c.Name == "Text").Take(6).Select(c => c.GetComponent<UiText>()!).ToArray();
        return new HudTexts(t[0], t[1], t[2], t[3], t[4], t[5]);
    }

    public static string ButtonLabel(this GameRig rig, string button) => rig.Host.Text(UiPaths.Label(button));

    /// <summary>Drags the surge tray's piece so that its top-left cell lands on (x, y).</summary>
    public static void DropPiece(this GameRig rig, int x, int y)
    {
        Piece piece = rig.Session.Tray[0]!;
        SceneObject drawn = rig.Bootstrap.Tray.Object.Children.First(c => c.IsAlive);
        rig.Host.DragWorld(drawn.Position, PointerFor(rig.Bootstrap.Board, piece, x, y), 4);
    }

    /// <summary>Drags the first daily tray piece (a one-cell piece) onto (x, y).</summary>
    public static void DropDailyDot(this GameRig rig, int x, int y)
    {
        SceneObject drawn = rig.Bootstrap.DailyTray.Object.Children.First(c => c.IsAlive);
        rig.Host.DragWorld(drawn.Position, rig.Bootstrap.DailyBoard.CellToWorld(x, y) - Finger, 4);
    }

    // The floating piece is centred on the finger's point, raised by the finger offset.
    private static Vector3 PointerFor(BoardView board, Piece piece, int x, int y) =>
        board.CellToWorld(x, y) + new Vector3((piece.Width - 1) / 2f, -(piece.Height - 1) / 2f, 0) - Finger;
}

internal sealed record HudTexts(UiText Time, UiText Level, UiText ShieldCount, UiText Score, UiText Combo, UiText Banner);
