namespace Korvane.Desktop.Text;

/// <summary>
/// Finds font files by family name through fontconfig. A name may carry its style the way
/// font files are often named ("Roboto-Black" is family "Roboto", style "Black"); the generic
/// families ("sans-serif", "serif", "monospace") are whatever fontconfig resolves them to.
/// </summary>
public sealed class FontLocator
{
    public const string FallbackFamily = "DejaVu Sans";
    public const string FallbackBoldFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static readonly string[] GenericFamilies = { "sans-serif", "sans", "serif", "monospace" };
    private static readonly (string Suffix, int Weight)[] WeightSuffixes =
    {
        ("black", 210), ("heavy", 210), ("extrabold", 205), ("bold", 200), ("semibold", 180),
        ("medium", 100), ("regular", 80), ("light", 50), ("thin", 0),
    };

    private readonly Lazy<IReadOnlyList<FontFace>> _faces;
    private readonly Func<string, FontFace?> _matchGeneric;
    // fontconfig's answer does not change while the game runs, and a match costs a look through every font.
    private readonly Dictionary<string, FontFace?> _genericMatches = new(StringComparer.Ordinal);

    /// <summary>
    /// Lists the installed fonts only when a family is first looked up by name: the game's texts ask
    /// for a generic family, which fontconfig matches without the list, and reading every font's
    /// names at start-up would only slow it.
    /// </summary>
    public FontLocator()
        : this(new Lazy<IReadOnlyList<FontFace>>(ListInstalled), MatchGeneric)
    {
    }

    public FontLocator(IReadOnlyList<FontFace> faces, Func<string, FontFace?> matchGeneric)
        : this(new Lazy<IReadOnlyList<FontFace>>(faces), matchGeneric)
    {
    }

    private FontLocator(Lazy<IReadOnlyList<FontFace>> faces, Func<string, FontFace?> matchGeneric)
    {
        _faces = faces;
        _matchGeneric = matchGeneric;
    }

    /// <summary>The first family that is installed, its bold face when asked and present; null when none is.</summary>
    public FontFace? Find(IEnumerable<string> families, bool bold)
    {
        foreach (string family in families)
        {
            if (FindOne(family, bold) is { } face)
                return face;
        }
        return null;
    }

    /// <summary>The stand-by face when none of a text's families exists: DejaVu Sans Bold.</summary>
    public FontFace? FindFallback() =>
        FindOne(FallbackFamily, bold: true)
        ?? (File.Exists(FallbackBoldFile) ? new FontFace([FallbackFamily], ["Bold"], FontFace.BoldWeight, false, FallbackBoldFile) : null);

    private FontFace? FindOne(string requested, bool bold)
    {
        (string family, int? weight) = SplitStyle(requested);
        int wanted = Math.Max(weight ?? FontFace.RegularWeight, bold ? FontFace.BoldWeight : 0);
        if (GenericFamilies.Contains(family, StringComparer.OrdinalIgnoreCase))
            return MatchGenericOnce($"{family}:weight={wanted}");
        List<FontFace> candidates = _faces.Value
            .Where(face => !face.Italic && IsLoadable(face.File) && (SameName(face.Families, requested) || (weight.HasValue && SameName(face.Families, family))))
            .ToList();
        return Closest(candidates, wanted);
    }

    private FontFace? MatchGenericOnce(string pattern)
    {
        if (!_genericMatches.TryGetValue(pattern, out FontFace? face))
        {
            face = _matchGeneric(pattern);
            _genericMatches[pattern] = face;
        }
        return face;
    }

    /// <summary>"Roboto-Black" → ("Roboto", 210); "Arial Rounded MT Bold" keeps its name and gets no weight from it.</summary>
    public static (string Family, int? Weight) SplitStyle(string name)
    {
        int dash = name.LastIndexOf('-');
        if (dash > 0)
        {
            string suffix = name[(dash + 1)..].ToLowerInvariant();
            foreach ((string style, int weight) in WeightSuffixes)
                if (suffix == style)
                    return (name[..dash], weight);
        }
        return (name, null);
    }

    private static FontFace? Closest(List<FontFace> faces, int wanted)
    {
        // Prefer the lightest face at least as heavy as asked (bold over black for "bold"), else the heaviest below.
        // Among equals, the plain face ("DejaVu Sans") beats its variants ("DejaVu Sans Condensed").
        IEnumerable<FontFace> plainFirst = faces.OrderBy(f => f.Families.Count).ThenBy(f => f.File.Length);
        FontFace? atLeast = plainFirst.Where(f => f.Weight >= wanted).MinBy(f => f.Weight);
        return atLeast ?? plainFirst.MaxBy(f => f.Weight);
    }

    private static bool SameName(IReadOnlyList<string> names, string requested) =>
        names.Any(n => Normalize(n) == Normalize(requested));

    private static string Normalize(string name) =>
        new(name.Where(char.IsLetterOrDigit).Select(char.ToLowerInvariant).ToArray());

    private static IReadOnlyList<FontFace> ListInstalled() => Fontconfig.List();

    private static FontFace? MatchGeneric(string pattern) =>
        Fontconfig.Match(pattern) is { } face && IsLoadable(face.File) ? face : null;

    /// <summary>The rasterizer reads TrueType and OpenType files; Type 1 fonts (.pfb, .t1) it cannot.</summary>
    private static bool IsLoadable(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
        || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);
}
