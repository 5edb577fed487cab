using System.Numerics;
using Korvane.Engine;
using static Korvane.Game.ArtStyle;
using static Korvane.Game.Shapes;

namespace Korvane.Game;

/// <summary>
/// The screens' larger pictures, in pixels of the reference canvas: button, disabled overlay, card,
/// ribbon, combo burst, the soft glow and the sky backdrop.
/// </summary>
public static class PanelPainter
{
    public const int ButtonWidth = 300;
    public const int ButtonHeight = 150;
    public const int ButtonRadius = 40;

    private static Shape Pill(float inset = 0f) =>
        Box(new Vector2(ButtonWidth / 2f, ButtonHeight / 2f), new Vector2(ButtonWidth / 2f - 0.5f - inset, ButtonHeight / 2f - 0.5f - inset), ButtonRadius - inset);

    /// <summary>White with a top shine and a lower shade, so each button's color tints it.</summary>
    public static void Button(Raster r)
    {
        Shape pill = Pill();
        r.Fill(pill, p => Gray(0.84f + 0.16f * Math.Clamp(p.Y / ButtonHeight * 1.4f, 0f, 1f)));
        r.Fill(Intersect(Pill(9f), Above(ButtonHeight * 0.6f)), new Color(1f, 1f, 1f, 0.5f));
        r.Fill(Outline(Pill(1.5f), 3f), new Color(0f, 0f, 0f, 0.12f));
    }

    /// <summary>A dark wash over the button with a faint rim, so a disabled button reads as spent.</summary>
    public static void DisabledOverlay(Raster r)
    {
        r.Fill(Pill(), new Color(0.09f, 0.06f, 0.16f, 0.62f));
        r.Fill(Outline(Pill(5f), 4f), new Color(1f, 1f, 1f, 0.18f));
    }

    public const int CardSide = 200;
    public const int CardRadius = 56;

    /// <summary>The card in the panel color with a lighter rim, drawn untinted.</summary>
    public static void Card(Raster r)
    {
        Vector2 middle = new(CardSide / 2f);
        Shape card = Box(middle, new Vector2(CardSide / 2f - 0.5f), CardRadius);
        r.Fill(card, Theme.ButtonBg);
        r.Fill(Grow(card, -6f), p => Color.Lerp(Theme.PanelBg, Tone(Theme.PanelBg, 1.12f), p.Y / CardSide));
    }

    public const int RibbonWidth = 820;
    public const int RibbonHeight = 200;

    /// <summary>A banner with folded tails, in greys, so each caller's tint colors it.</summary>
    public static void Ribbon(Raster r)
    {
        static Vector2 V(float x, float y) => new(x, y);
        Shape leftTail = Grow(Polygon(V(16, 36), V(150, 36), V(150, 130), V(16, 130), V(58, 83)), 4f);
        Shape rightTail = Grow(Polygon(V(804, 36), V(670, 36), V(670, 130), V(804, 130), V(762, 83)), 4f);
        Shape band = Box(V(410, 108), V(300, 62), 10f);
        r.Fill(Grow(Union(leftTail, rightTail, band), 5f), Gray(0.25f));
        r.Fill(Union(leftTail, rightTail), Gray(0.72f));
        r.Fill(Polygon(V(110, 47), V(150, 47), V(150, 26)), Gray(0.45f));
        r.Fill(Polygon(V(710, 47), V(670, 47), V(670, 26)), Gray(0.45f));
        r.Fill(band, Color.White);
        r.Fill(Intersect(Grow(band, -10f), Above(140f)), new Color(1f, 1f, 1f, 0.6f));
        r.Fill(Intersect(band, Above(62f, below: true)), Gray(0.86f));
    }

    public const int BurstSide = 700;

    /// <summary>White rays that fade outwards, tinted by each popup's color; faint enough to read text through.</summary>
    public static void Burst(Raster r)
    {
        Vector2 middle = new(BurstSide / 2f);
        float reach = BurstSide / 2f - 4f;
        Color Fade(Vector2 p, float top)
        {
            float t = Math.Clamp(Vector2.Distance(p, middle) / reach, 0f, 1f);
            return new Color(1f, 1f, 1f, top * (1f - t * t));
        }
        r.Fill(Star(middle, reach, reach * 0.42f, 14), p => Fade(p, 0.5f));
        r.Fill(Star(middle, reach * 0.7f, reach * 0.3f, 14, 180f / 14f), p => Fade(p, 0.35f));
    }

    /// <summary>
    /// A soft glow, white with its alpha falling off: full in a rounded square in the middle, nothing
    /// at the edge. Written straight as straight-alpha bytes, one eighth computed and mirrored across
    /// both axes and the diagonal, as it is the largest picture by far. Into clear bytes: where the
    /// glow is nothing, nothing is written.
    /// </summary>
    public static void Glow(Span<byte> bytes, int side)
    {
        const float core = 0.62f, corner = 0.25f, fade = 0.37f;
        Span<uint> pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bytes);
        int half = side / 2;
        uint white = BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u;
        for (int y = 0; y < half; y++)
        {
            float ay = (half - y - 0.5f) / half;
            for (int x = y; x < half; x++)
            {
                float ax = (half - x - 0.5f) / half;
                float t = Math.Clamp(1f - RoundedBoxDistance(ax, ay, core, core, corner) / fade, 0f, 1f);
                uint alpha = (uint)MathF.Round(t * t * (3f - 2f * t) * 255f);
                if (alpha == 0)
                    continue;
                uint pixel = white | (BitConverter.IsLittleEndian ? alpha << 24 : alpha);
                int far = side - 1;
                pixels[y * side + x] = pixels[y * side + far - x] = pixels[(far - y) * side + x] = pixels[(far - y) * side + far - x] = pixel;
                pixels[x * side + y] = pixels[x * side + far - y] = pixels[(far - x) * side + y] = pixels[(far - x) * side + far - y] = pixel;
            }
        }
    }

    /// <summary>
    /// The sky: the backdrop is shown forty units tall, of which the camera sees the middle third or
    /// so, so the blend from the warm bottom to the blue top happens there, with a sun low in the middle.
    /// </summary>
    public static void Sky(Raster r)
    {
        float side = r.Width;
        r.Fill(p => -1f, p =>
        {
            float t = Math.Clamp((p.Y / side - 0.33f) / 0.34f, 0f, 1f);
            return Color.Lerp(Theme.BackgroundBottom, Theme.BackgroundTop, t * t * (3f - 2f * t));
        });
        r.FillSoft(Circle(new Vector2(side / 2f, side * 0.36f), side * 0.035f), new Color(1f, 0.97f, 0.86f, 0.45f), side * 0.09f);
    }

    private static Color Gray(float v) => new(v, v, v, 1f);
}
