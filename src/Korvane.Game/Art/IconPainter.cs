/*
 * Paints icons as stacks of filled shapes, where a later fill covers an earlier one, so the order
 * of calls within a method is part of the picture. BuiltinArt hands these methods to ArtItem as
 * paint callbacks; each joins its main shapes into one silhouette for Outline, then lays Part and
 * plain fills over it. Coordinates are design units with y pointing up, whatever the pixel size.
 * The class keeps no state beyond constants, so several painter threads can run its methods at
 * once on separate rasters.
 */
using System.Numerics;
using Korvane.Engine;
using static Korvane.Game.ArtStyle;
using static Korvane.Game.Shapes;

namespace Korvane.Game;

/// <summary>
/// The icons, each on a 64-unit square: a silhouette with the dark outline, then its parts. Every
/// shape keeps clear of the square's edge by more than the outline, so the border stays transparent.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// BuiltinArt passes this as the raster's design width, so a 48-pixel icon gets 0.75 pixels a
    /// unit and its 3.5-unit outline comes out about 2.6 pixels wide.
    /// </summary>
    public const float Design = 64f;
    /// <summary>
    /// Added outside the silhouette, so it uses up margin: a disc of radius 26 centred at 32
    /// reaches 61.5 of the 64 units.
    /// </summary>
    private const float Line = 3.5f;
    /// <summary>
    /// How far Part shifts its copies to cut the shade and shine; small parts such as the trophy's
    /// foot pass 2 instead.
    /// </summary>
    private const float Depth = 3f;

    private static Vector2 V(float x, float y) => new(x, y);

    public static void Shield(Raster r)
    {
        Shape shield = Grow(Polygon(V(14, 49), V(32, 56), V(50, 49), V(48, 29), V(32, 9), V(16, 29)), 3f);
        Outline(r, shield, Line);
        Part(r, shield, Theme.Accent, Depth);
        // Lightens only the left half, inset 5 units so a rim of the base color stays; a tone of
        // 1.35 goes 35% of the way to white.
        r.Fill(Intersect(Grow(shield, -5f), LeftOf(32f)), Tone(Theme.Accent, 1.35f));
        r.Fill(Star(V(32, 35), 9f, 4f, 5), Theme.GoldenColor);
    }

    public static void Bomb(Raster r)
    {
        Shape body = Circle(V(28, 26), 19f);
        // Centred about 19.8 units from the body's centre, just past its radius of 19, so the cap
        // straddles the rim; it is filled after the body to stay on top.
        Shape cap = Turn(Box(V(41, 41), V(6, 4.5f), 1.5f), V(41, 41), 45f);
        Shape fuse = Polyline(2f, V(43, 44), V(47, 50), V(51, 50));
        Shape spark = Star(V(52, 52), 7f, 3f, 8);
        Outline(r, Union(body, cap, fuse, spark), Line);
        Part(r, body, Color.FromHex("3A3258"), Depth);
        r.Fill(cap, Color.FromHex("6B6490"));
        r.Fill(fuse, Color.FromHex("C9A27A"));
        r.Fill(spark, Theme.BombColor);
        r.Fill(Star(V(52, 52), 4f, 1.8f, 8), Theme.GoldenColor);
        r.Fill(Circle(V(21, 33), 4.5f), new Color(1f, 1f, 1f, 0.55f));
    }

    public static void GoldenStar(Raster r)
    {
        Shape star = Grow(Star(V(32, 32), 24f, 10.5f, 5), 2.5f);
        Outline(r, star, Line);
        Part(r, star, Theme.GoldenColor, Depth);
        r.Fill(Grow(Star(V(32, 32), 8.5f, 3.8f, 5), 1f), Tone(Theme.GoldenColor, 1.5f));
    }

    public static void Lightning(Raster r)
    {
        Shape bolt = Grow(Polygon(V(28, 56), V(44, 56), V(35, 37), V(48, 37), V(21, 7), V(28, 30), V(16, 30)), 1.5f);
        Outline(r, bolt, Line);
        Part(r, bolt, Theme.GoldenColor, Depth);
    }

    public static void Play(Raster r)
    {
        Shape triangle = Grow(Polygon(V(22, 15), V(22, 49), V(50, 32)), 4f);
        Outline(r, triangle, Line);
        Part(r, triangle, Color.White, Depth);
    }

    /// <summary>The calendar page; the daily button's shows a star, the daily card's a week of days.</summary>
    public static void Calendar(Raster r, bool star)
    {
        Shape page = Box(V(32, 28), V(23, 21), 6f);
        Shape rings = Union(Capsule(V(22, 44), V(22, 55), 3f), Capsule(V(42, 44), V(42, 55), 3f));
        Outline(r, Union(page, rings), Line);
        Part(r, page, Paper, Depth);
        // Cutting the band from the page keeps the page's rounded top corners. The page spans y 7
        // to 49, so the band is its top 12 units.
        r.Fill(Intersect(page, Above(37f)), Theme.FuseDanger);
        r.Fill(rings, Color.FromHex("D8D2EC"));
        if (star)
        {
            r.Fill(Grow(Star(V(32, 22), 10f, 4.5f, 5), 1f), Theme.GoldenColor);
            return;
        }
        // Row 1 lies below row 0, as y points up; the accented square is therefore the bottom
        // right one, centred at (43, 18).
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
                r.Fill(Box(V(21 + col * 11, 28 - row * 10), V(3.5f, 3.2f), 1f), row == 1 && col == 2 ? Theme.Accent : Theme.ButtonBg);
    }

    public static void HowToPlay(Raster r)
    {
        Shape disc = Circle(V(32, 32), 26f);
        Outline(r, disc, Line);
        Part(r, disc, Blue, Depth);
        // The stem starts where the arc ends: at -75 degrees on radius 9 round (32, 39), that is
        // (34.3, 30.3). Moving or resizing the arc means recomputing that point.
        Shape mark = Union(
            Arc(V(32, 39), 9f, 6.5f, -75f, 165f),
            Capsule(V(34.3f, 30.3f), V(32, 24), 3.25f),
            Circle(V(32, 15), 4f));
        r.Fill(Grow(mark, 2f), Ink);
        r.Fill(mark, Color.White);
    }

    public static void Trophy(Raster r)
    {
        // The lower half of a circle under a box of the same 17-unit half width, so the sides meet
        // flush at x 15 and 49.
        Shape bowl = Union(Intersect(Circle(V(32, 40), 17f), Above(40f, below: true)), Box(V(32, 47), V(17, 8), 2f));
        Shape handles = Union(Arc(V(15, 45), 7f, 4f, 90f, 270f), Arc(V(49, 45), 7f, 4f, -90f, 90f));
        Shape stem = Box(V(32, 19), V(3.5f, 6), 1f);
        Shape foot = Box(V(32, 11), V(12, 4), 2f);
        Outline(r, Union(bowl, handles, stem, foot), Line);
        // Handles and stem go in before the bowl and foot, which cover their ends: the stem spans
        // y 13 to 25, while the bowl reaches down to 23 and the foot up to 15.
        r.Fill(handles, Tone(Theme.GoldenColor, 0.85f));
        r.Fill(stem, Tone(Theme.GoldenColor, 0.8f));
        Part(r, foot, Coral, 2f);
        Part(r, bowl, Theme.GoldenColor, Depth);
        r.Fill(Grow(Star(V(32, 41), 7f, 3f, 5), 0.5f), Tone(Theme.GoldenColor, 1.55f));
    }

    public static void Streak(Raster r)
    {
        // The polygon's base runs nearly the full width of the circle at y 25, about 17.1 to 46.9,
        // so the tongues rise from the round base without a step.
        Shape flame = Grow(Union(Circle(V(32, 23), 15f), Polygon(V(17.5f, 25), V(46.5f, 25), V(37, 55), V(31, 43), V(24, 48))), 1f);
        Shape core = Union(Circle(V(32, 19), 8f), Polygon(V(24, 20), V(40, 20), V(34, 40)));
        Outline(r, flame, Line);
        Part(r, flame, Theme.BombColor, Depth);
        r.Fill(core, Theme.GoldenColor);
        r.Fill(Circle(V(32, 16), 3.5f), Color.FromHex("FFF6C8"));
    }

    public static void Sound(Raster r, bool on)
    {
        Shape speaker = Union(Box(V(16, 32), V(6, 8), 2f), Grow(Polygon(V(19, 25), V(19, 39), V(32, 50), V(32, 14)), 1f));
        // Chosen before the outline is drawn, so waves or cross get their dark edge from the
        // shared silhouette. Both stay clear of the speaker, so Part does not paint over that
        // edge.
        Shape marks = on
            ? Union(Arc(V(32, 32), 11f, 4.5f, -45f, 45f), Arc(V(32, 32), 20f, 4.5f, -45f, 45f))
            : Union(Capsule(V(41, 24), V(55, 40), 3f), Capsule(V(41, 40), V(55, 24), 3f));
        Outline(r, Union(speaker, marks), Line);
        Part(r, speaker, Color.White, Depth);
        r.Fill(marks, on ? Color.White : Theme.FuseDanger);
    }

    public static void Haptics(Raster r, bool on)
    {
        Shape phone = Box(V(32, 32), V(11, 19), 4f);
        Shape marks = on
            ? Union(Polyline(2f, V(13, 22), V(9, 27), V(13, 32), V(9, 37), V(13, 42)),
                Polyline(2f, V(51, 22), V(55, 27), V(51, 32), V(55, 37), V(51, 42)))
            : Capsule(V(14, 12), V(50, 52), 3.5f);
        Outline(r, Union(phone, marks), Line);
        Part(r, phone, Color.White, Depth);
        r.Fill(Box(V(32, 34), V(7, 12.5f), 1.5f), Blue);
        r.Fill(Circle(V(32, 17.5f), 1.8f), Ink);
        // The slash crosses the phone, whose fills have covered the outline there, so it needs a
        // dark rim of its own. The zigzags stand beside the phone and keep theirs.
        if (!on)
            r.Fill(Grow(marks, 1.5f), Ink);
        r.Fill(marks, on ? Color.White : Theme.FuseDanger);
    }

    public static void Lock(Raster r)
    {
        // The legs continue the half ring from its ends at x 21 and 43, and run down to y 32,
        // behind the body's top at 36, so no gap shows.
        Shape shackle = Union(Arc(V(32, 38), 11f, 6f, 0f, 180f), Capsule(V(21, 38), V(21, 32), 3f), Capsule(V(43, 38), V(43, 32), 3f));
        Shape body = Box(V(32, 22), V(17, 14), 4f);
        Outline(r, Union(shackle, body), Line);
        r.Fill(shackle, Color.FromHex("D8D2EC"));
        Part(r, body, Amber, Depth);
        r.Fill(Union(Circle(V(32, 25), 4f), Polygon(V(30, 24), V(34, 24), V(35, 14), V(29, 14))), Ink);
    }

    public static void Check(Raster r)
    {
        Shape disc = Circle(V(32, 32), 26f);
        Outline(r, disc, Line);
        Part(r, disc, Theme.DoubleScoreColor, Depth);
        Shape tick = Polyline(4.5f, V(19, 33), V(28, 23), V(46, 42));
        // The tick lies inside the disc and is not part of the outlined silhouette, so its dark
        // rim is filled here, before the white.
        r.Fill(Grow(tick, 1.5f), Ink);
        r.Fill(tick, Color.White);
    }

    public static void Hourglass(Raster r)
    {
        Shape caps = Union(Box(V(32, 54), V(17, 4), 2f), Box(V(32, 10), V(17, 4), 2f));
        Shape glass = Grow(Polygon(V(19, 50), V(45, 50), V(35, 32), V(45, 14), V(19, 14), V(29, 32)), 1f);
        Outline(r, Union(caps, glass), Line);
        r.Fill(glass, Color.FromHex("E6F4FF"));
        r.Fill(Polygon(V(24, 45), V(40, 45), V(32, 34)), Amber);
        r.Fill(Polygon(V(21, 15), V(43, 15), V(32, 24)), Amber);
        // Bridges the waist: it starts inside the upper sand's tip and ends below the lower heap's
        // peak at y 24, joining the two.
        r.Fill(Capsule(V(32, 33), V(32, 22), 1f), Amber);
        // Last, so the caps cover the ends of the glass, which is grown 1 unit into them at y 50
        // and 14.
        Part(r, caps, Coral, 2f);
    }
}
