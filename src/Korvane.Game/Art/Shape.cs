using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// A signed distance in a painter's own units: negative inside the outline, positive outside, and
/// about as far from the outline as the point is, so coverage can be read off at any pixel size.
/// </summary>
public delegate float Shape(Vector2 p);

/// <summary>The outlines the built-in art is drawn from, and the ways to combine them.</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of the given half extents, its corners rounded by <paramref name="radius"/>.</summary>
    public static Shape Box(Vector2 centre, Vector2 half, float radius = 0f) => p =>
    {
        Vector2 d = p - centre;
        return RoundedBoxDistance(MathF.Abs(d.X), MathF.Abs(d.Y), half.X, half.Y, radius);
    };

    /// <summary>A stroke of width 2r between two points, with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => p => SegmentDistance(p, a, b) - radius;

    /// <summary>Capsules through consecutive points, as a pen would draw the line.</summary>
    public static Shape Polyline(float radius, params Vector2[] points)
    {
        var strokes = new Shape[points.Length - 1];
        for (int i = 0; i < strokes.Length; i++)
            strokes[i] = Capsule(points[i], points[i + 1], radius);
        return Union(strokes);
    }

    /// <summary>A closed polygon, its corners in order (either way round); self-crossings count by parity.</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        float best = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            best = MathF.Min(best, b.LengthSquared());
            bool above = p.Y >= v[i].Y, below = p.Y < v[j].Y, left = e.X * w.Y > e.Y * w.X;
            if ((above && below && left) || (!above && !below && !left))
                sign = -sign;
        }
        return sign * MathF.Sqrt(best);
    };

    /// <summary>
    /// A star of <paramref name="points"/> tips, the first pointing straight up (turned clockwise by
    /// <paramref name="turnDegrees"/>). Every point is folded into one half of one tip first, so a
    /// star costs one edge whatever its number of tips.
    /// </summary>
    public static Shape Star(Vector2 centre, float outer, float inner, int points, float turnDegrees = 0f)
    {
        float half = MathF.PI / points;
        float turn = turnDegrees * MathF.PI / 180f;
        Vector2 tip = new(outer, 0f);
        Vector2 edge = new Vector2(inner * MathF.Cos(half), inner * MathF.Sin(half)) - tip;
        float edgeLength = edge.LengthSquared();
        // Turning a point back by its nearest tip's direction folds it onto the tip pointing along x;
        // the turns are worked out once per tip, not per point.
        var back = new Vector2[points + 1];
        for (int k = 0; k <= points; k++)
        {
            float a = -(turn + k * 2f * half) + MathF.PI / 2f;
            back[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return p =>
        {
            Vector2 d = p - centre;
            float angle = MathF.Atan2(d.X, d.Y) - turn;
            int k = (int)MathF.Floor(angle / (2f * half) + 0.5f);
            Vector2 r = back[((k % points) + points) % points];
            // Along the tip's direction, and how far off it to either side.
            Vector2 w = new Vector2(d.X * r.X + d.Y * r.Y, MathF.Abs(d.X * r.Y - d.Y * r.X)) - tip;
            Vector2 nearest = w - edge * Math.Clamp(Vector2.Dot(w, edge) / edgeLength, 0f, 1f);
            float inside = edge.X * w.Y - edge.Y * w.X;
            return inside > 0f ? -nearest.Length() : nearest.Length();
        };
    }

    /// <summary>
    /// A band of the given width along a circle, from <paramref name="fromDegrees"/> counter-clockwise
    /// to <paramref name="toDegrees"/> (0 pointing right), with round ends.
    /// </summary>
    public static Shape Arc(Vector2 centre, float radius, float width, float fromDegrees, float toDegrees)
    {
        float from = fromDegrees * MathF.PI / 180f, to = toDegrees * MathF.PI / 180f;
        Vector2 a = centre + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        Vector2 b = centre + new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
        float half = width / 2f;
        return p =>
        {
            Vector2 d = p - centre;
            float angle = MathF.Atan2(d.Y, d.X);
            float span = to - from;
            float along = angle - from;
            along -= MathF.Floor(along / (2 * MathF.PI)) * 2 * MathF.PI;
            if (along <= span)
                return MathF.Abs(d.Length() - radius) - half;
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - half;
        };
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (Shape s in shapes)
            d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>What of <paramref name="a"/> lies outside <paramref name="b"/>.</summary>
    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    /// <summary>The shape grown outwards (or, negative, shrunk) by <paramref name="by"/>; corners round as they grow.</summary>
    public static Shape Grow(Shape s, float by) => p => s(p) - by;

    /// <summary>A line of the given width along the shape's outline.</summary>
    public static Shape Outline(Shape s, float width) => p => MathF.Abs(s(p)) - width / 2f;

    /// <summary>The shape moved by <paramref name="by"/>.</summary>
    public static Shape Move(Shape s, Vector2 by) => p => s(p - by);

    /// <summary>The shape turned counter-clockwise about <paramref name="centre"/>.</summary>
    public static Shape Turn(Shape s, Vector2 centre, float degrees)
    {
        float a = -degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return p =>
        {
            Vector2 d = p - centre;
            return s(centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        };
    }

    /// <summary>
    /// Distance from a point (folded into the first quadrant) to a box of half extents halfW x halfH
    /// whose corners are rounded by r; the block and frame sprites use it too.
    /// </summary>
    public static float RoundedBoxDistance(float ax, float ay, float halfW, float halfH, float r)
    {
        float qx = ax - (halfW - r);
        float qy = ay - (halfH - r);
        float ox = MathF.Max(qx, 0f);
        float oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }
}
