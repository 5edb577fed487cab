namespace Korvane.Engine;

/// <summary>A request for an operating-system font: the first installed family of the list wins, on the host.</summary>
public sealed class Font
{
    private static readonly string[] DefaultFamilies = ["DejaVu Sans", "Liberation Sans", "Noto Sans", "Arial"];

    private Font(IReadOnlyList<string> families, int size)
    {
        Families = families;
        Size = size;
    }

    public static Font Default { get; } = new(DefaultFamilies, 14);

    public IReadOnlyList<string> Families { get; }
    public int Size { get; }

    public static Font FromOsFamilies(IReadOnlyList<string> families, int size)
    {
        ArgumentNullException.ThrowIfNull(families);
        return new Font(families.Count > 0 ? families.ToArray() : DefaultFamilies, size);
    }
}
