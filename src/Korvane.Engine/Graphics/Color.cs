using System.Buffers;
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
    public static Color FromHex(string rrggbb) =>
        TryParseHex(rrggbb, out var color) ? color : throw new FormatException($"'{rrggbb}' is not a color of six (or eight) hex digits");

    public static bool TryFromHex(string text, out Color color) => TryParseHex(text, out color);

    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789ABCDEFabcdef");

    private static bool TryParseHex(string rrggbb, out Color color)
    {
        ArgumentNullException.ThrowIfNull(rrggbb);
        color = default;
        var hex = rrggbb.AsSpan(rrggbb.StartsWith('#') ? 1 : 0);
        // uint.TryParse lets trailing NUL characters through, so every digit is checked first.
        if (hex.Length is not (6 or 8) || hex.ContainsAnyExcept(HexDigits)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        var rgba = hex.Length == 8 ? value : value << 8 | 0xFF;
        float Channel(int shift) => (byte)(rgba >> shift) / 255f;
        color = new Color(Channel(24), Channel(16), Channel(8), Channel(0));
        return true;
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
