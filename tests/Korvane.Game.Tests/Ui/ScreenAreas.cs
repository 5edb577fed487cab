using System.Drawing;
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Testing;

namespace Korvane.Game.Tests.Ui;

/// <summary>Where the engine puts things on the screen, in pixels from the bottom-left: the world's sprites and the canvas's elements.</summary>
internal static class ScreenAreas
{
    /// <summary>The smallest screen box around what a sprite renderer draws, rotation included.</summary>
    public static RectangleF Of(SpriteRenderer renderer)
    {
        Camera camera = Camera.Main!;
        Matrix3x2 placement = renderer.WorldPlacement;
        IEnumerable<Vector2> corners = renderer.LocalQuads()
            .SelectMany(q => q.Corners(placement))
            .Select(c => camera.WorldToScreen(new Vector3(c, 0f)));
        return Around(corners);
    }

    /// <summary>An element with all its children (a button's shelf hangs below its face).</summary>
    public static RectangleF Of(SceneObject element) =>
        Around(element.DepthFirst()
            .Select(o => o.GetComponent<UiRect>())
            .OfType<UiRect>()
            .SelectMany(r => r.ScreenCorners));

    /// <summary>The framed board: its frame, and its cells should one reach past it.</summary>
    public static RectangleF Board(HeadlessHost host, string board) =>
        Around(host.Find(board).DepthFirst()
            .Where(o => o.Name == "Frame" || o.Name.StartsWith("Cell_", StringComparison.Ordinal))
            .Select(o => Of(o.GetComponent<SpriteRenderer>()!))
            .SelectMany(Corners));

    /// <summary>Every cell the tray draws now.</summary>
    public static IEnumerable<RectangleF> TrayCells(HeadlessHost host, string tray) =>
        host.Find(tray).DepthFirst()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<SpriteRenderer>() is not null)
            .Select(o => Of(o.GetComponent<SpriteRenderer>()!));

    public static bool Inside(RectangleF inner, Screen screen, float margin) =>
        inner.Left >= margin && inner.Top >= margin && inner.Right <= screen.Width - margin && inner.Bottom <= screen.Height - margin;

    /// <summary>Overlapping by more than touching.</summary>
    public static bool Overlap(RectangleF a, RectangleF b) =>
        a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    public static string Describe(RectangleF r) => $"({r.Left:0.#}..{r.Right:0.#}, {r.Top:0.#}..{r.Bottom:0.#})";

    private static IEnumerable<Vector2> Corners(RectangleF r) => [new(r.Left, r.Top), new(r.Right, r.Bottom)];

    private static RectangleF Around(IEnumerable<Vector2> points)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return RectangleF.FromLTRB(min.X, min.Y, max.X, max.Y);
    }
}
