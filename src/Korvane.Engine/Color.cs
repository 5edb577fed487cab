/*
 * Holds an RGBA color as an immutable value that can be blended, multiplied and parsed from hex
 * text. FromHex does the parsing and throws on malformed text; TryFromHex wraps it and reports
 * that as false. The arithmetic does not clamp, so channels can leave 0..1.
 */
using System.Globalization;

namespace Korvane.Engine;

/// <summary>A color as four floats 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>a + (b − a) × t on each channel, t not clamped.</summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>"RRGGBB" or "#RRGGBB" (also with a trailing "AA"); each channel / 255, alpha 1 unless given.</summary>
    public static Color FromHex(string rrggbb)
    {
        ArgumentNullException.ThrowIfNull(rrggbb);
        var hex = rrggbb.StartsWith('#') ? rrggbb[1..] : rrggbb;
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            throw new FormatException($"'{rrggbb}' is not a color of six (or eight) hex digits");
        // Two digits per channel: in "FF8000", Channel(1) reads "80", so 128 / 255, about 0.502.
        float Channel(int i) => Convert.ToByte(hex.Substring(i * 2, 2), 16) / 255f;
        return new Color(Channel(0), Channel(1), Channel(2), hex.Length == 8 ? Channel(3) : 1f);
    }

    public static bool TryFromHex(string text, out Color color)
    {
        // Only a FormatException becomes false, with a color of all zeros; null text still throws
        // ArgumentNullException from FromHex.
        try
        {
            color = FromHex(text);
            return true;
        }
        catch (FormatException)
        {
            color = default;
            return false;
        }
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha is multiplied too, so White leaves the other color unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
