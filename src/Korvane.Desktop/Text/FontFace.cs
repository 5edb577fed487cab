namespace Korvane.Desktop.Text;

/// <summary>One installed font file as fontconfig lists it.</summary>
public sealed record FontFace(IReadOnlyList<string> Families, IReadOnlyList<string> Styles, int Weight, bool Italic, string File)
{
    /// <summary>fontconfig's weight for "bold"; heavier faces (extra bold, black) count as bold too.</summary>
    public const int BoldWeight = 200;
    public const int RegularWeight = 80;

    public bool IsBold => Weight >= BoldWeight;

    /// <summary>Parses one line of fontconfig output in the format family, style, weight, slant, file (tab separated).</summary>
    public static FontFace? ParseListLine(string line)
    {
        string[] fields = line.Split('\t');
        if (fields.Length < 5 || fields[4].Length == 0)
            return null;
        int.TryParse(fields[2], out int weight);
        int.TryParse(fields[3], out int slant);
        return new FontFace(SplitNames(fields[0]), SplitNames(fields[1]), weight, slant != 0, fields[4]);
    }

    private static string[] SplitNames(string field) =>
        field.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
