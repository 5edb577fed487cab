using System.Numerics;
using Korvane.Engine;
using static Korvane.Game.ArtStyle;
using static Korvane.Game.Shapes;

namespace Korvane.Game;

/// <summary>
/// The how-to card's three small pictures, 250 x 175 units each, made of the game's own blocks:
/// a piece dragged onto the board, a burning fuse, a row clearing.
/// </summary>
public static class TutorialPainter
{
    public const int Width = 250;
    public const int Height = 175;
    private const float Cell = 26f;
    private const float Pitch = 29f;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A piece of three blocks held by a finger, an arrow, and its outline on a small board.</summary>
    public static void Drag(Raster r)
    {
        Vector2 board = V(18, 14);
        Board(r, board, 5, 3, (x, y) => y == 0 && x < 3 ? Coral : null);
        // Where the piece will land: columns 2-3 of the middle row and column 3 of the top row.
        foreach (var (x, y) in new[] { (2, 1), (3, 1), (3, 2) })
            r.Fill(Outline(CellShape(board, x, y), 3f), Theme.Accent);
        // Light on an ink edge, so the arrow reads on the dark card as on the light sky.
        Shape arrow = Union(Polyline(3.5f, V(196, 96), V(176, 118), V(150, 120)), Grow(Polygon(V(150, 132), V(150, 108), V(134, 120)), 1f));
        r.Fill(Grow(arrow, 2.5f), Ink);
        r.Fill(arrow, Paper);
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (1, 1) })
            Block(r, V(185 + x * Pitch, 150 - y * Pitch), Cell, Blue);
        Shape finger = Circle(V(222, 108), 13f);
        r.Fill(Grow(finger, 3f), Ink);
        r.Fill(finger, Paper);
        r.Fill(Circle(V(218, 112), 4f), Color.White);
    }

    /// <summary>A piece above its fuse bar, the fill burnt down into the red with a spark at its end.</summary>
    public static void Fuse(Raster r)
    {
        foreach (var (x, y) in new[] { (0, 1), (1, 1), (2, 1), (1, 0) })
            Block(r, V(96 + x * Pitch, 138 - y * Pitch), Cell, Coral);
        Shape track = Box(V(125, 52), V(105, 17), 17f);
        r.Fill(Grow(track, 3f), Ink);
        r.Fill(track, Color.FromHex("3A3060"));
        Shape fill = Intersect(Grow(track, -5f), LeftOf(88f));
        r.Fill(fill, p => Color.Lerp(Theme.FuseDanger, Theme.FuseWarning, Math.Clamp((p.X - 30f) / 60f, 0f, 1f)));
        r.Fill(Intersect(fill, Above(58f)), new Color(1f, 1f, 1f, 0.35f));
        r.FillSoft(Circle(V(90, 52), 8f), Theme.GoldenColor.WithAlpha(0.8f), 14f);
        r.Fill(Star(V(90, 52), 17f, 6f, 8), Theme.GoldenColor);
        r.Fill(Star(V(90, 52), 8f, 3f, 8), Color.White);
        Shape clock = Circle(V(214, 118), 16f);
        r.Fill(Grow(clock, 3f), Ink);
        r.Fill(clock, Paper);
        r.Fill(Union(Capsule(V(214, 118), V(214, 129), 2f), Capsule(V(214, 118), V(222, 114), 2f)), Theme.FuseDanger);
    }

    /// <summary>A full row bursting in light above a half-filled one, sparks flying off.</summary>
    public static void Clear(Raster r)
    {
        Vector2 board = V(9, 24);
        Color[] row = [Blue, Green, Amber, Pink, Blue, Purple, Green, Coral];
        Board(r, board, 8, 3, (x, y) => y switch
        {
            0 => x % 3 == 1 ? null : row[(x + 3) % row.Length],
            1 => row[x],
            _ => null,
        });
        Shape band = Box(V(125, board.Y + Pitch * 1.5f), V(116, 17), 12f);
        r.FillSoft(band, Theme.GoldenColor.WithAlpha(0.55f), 6f);
        r.Fill(Outline(band, 4f), Color.FromHex("FFF3B0"));
        foreach (var (x, y, size) in new[] { (40f, 130f, 12f), (120f, 140f, 16f), (200f, 128f, 11f), (84f, 156f, 8f), (166f, 158f, 9f) })
            r.Fill(Star(V(x, y), size, size * 0.4f, 4), Theme.GoldenColor);
    }

    private static Shape CellShape(Vector2 board, int x, int y) =>
        Box(board + new Vector2((x + 0.5f) * Pitch, (y + 0.5f) * Pitch), new Vector2(Cell / 2f), Cell * 0.2f);

    /// <summary>A patch of board: the checker cells on the frame's orange, some of them filled.</summary>
    private static void Board(Raster r, Vector2 origin, int columns, int rows, Func<int, int, Color?> filled)
    {
        Shape frame = Box(origin + new Vector2(columns, rows) * Pitch / 2f, new Vector2(columns, rows) * Pitch / 2f + new Vector2(5f), 9f);
        r.Fill(Grow(frame, 2.5f), Ink);
        r.Fill(frame, Theme.BoardFrame);
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                Vector2 centre = origin + new Vector2((x + 0.5f) * Pitch, (y + 0.5f) * Pitch);
                if (filled(x, y) is { } color)
                    Block(r, centre, Cell, color);
                else
                    r.Fill(CellShape(origin, x, y), (x + y) % 2 == 0 ? Theme.BoardEmpty : Theme.BoardEmptyAlt);
            }
    }
}
