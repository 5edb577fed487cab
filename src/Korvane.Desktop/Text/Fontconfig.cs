using System.Runtime.InteropServices;

namespace Korvane.Desktop.Text;

/// <summary>
/// Asks libfontconfig in the game's own process the questions fc-match and fc-list would answer:
/// starting those tools at start-up forks the process while the window and its GL libraries are
/// being set up beside it, and slows that down. Null answers mean fontconfig is not installed.
/// </summary>
internal static class Fontconfig
{
    private const string Library = "libfontconfig.so.1";
    private const int ResultMatch = 0;
    private const int MatchPattern = 0;

    private const string FamilyObject = "family";
    private const string StyleObject = "style";
    private const string WeightObject = "weight";
    private const string SlantObject = "slant";
    private const string FileObject = "file";

    /// <summary>
    /// Reads fontconfig's configuration and font caches, which the first question would otherwise
    /// wait for; meant to run beside other work. Without fontconfig there is nothing to load.
    /// </summary>
    public static void Load() => OrWhenMissing(FcInit, 0);

    /// <summary>The face fontconfig picks for a pattern such as "sans-serif:weight=210", as fc-match does.</summary>
    public static FontFace? Match(string pattern) => OrWhenMissing(() => MatchFace(pattern), null);

    /// <summary>Every installed face, as fc-list lists them; empty when fontconfig is missing.</summary>
    public static IReadOnlyList<FontFace> List() => OrWhenMissing(ListFaces, Array.Empty<FontFace>());

    /// <summary>
    /// The answer, or <paramref name="missing"/> when the library or one of its functions is not on
    /// this machine; the texts then fall back as they do without fontconfig.
    /// </summary>
    private static T OrWhenMissing<T>(Func<T> ask, T missing)
    {
        try
        {
            return ask();
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return missing;
        }
    }

    private static FontFace? MatchFace(string pattern)
    {
        IntPtr query = FcNameParse(pattern);
        if (query == IntPtr.Zero)
            return null;
        try
        {
            // The same steps fc-match takes: the configuration's and the default substitutions, then the match.
            FcConfigSubstitute(IntPtr.Zero, query, MatchPattern);
            FcDefaultSubstitute(query);
            IntPtr match = FcFontMatch(IntPtr.Zero, query, out int _);
            if (match == IntPtr.Zero)
                return null;
            try
            {
                return ReadFace(match);
            }
            finally
            {
                FcPatternDestroy(match);
            }
        }
        finally
        {
            FcPatternDestroy(query);
        }
    }

    private static IReadOnlyList<FontFace> ListFaces()
    {
        IntPtr all = FcPatternCreate();
        IntPtr objects = FcObjectSetCreate();
        try
        {
            foreach (string name in new[] { FamilyObject, StyleObject, WeightObject, SlantObject, FileObject })
                FcObjectSetAdd(objects, name);
            IntPtr set = FcFontList(IntPtr.Zero, all, objects);
            if (set == IntPtr.Zero)
                return Array.Empty<FontFace>();
            try
            {
                return ReadSet(set);
            }
            finally
            {
                FcFontSetDestroy(set);
            }
        }
        finally
        {
            FcObjectSetDestroy(objects);
            FcPatternDestroy(all);
        }
    }

    private static List<FontFace> ReadSet(IntPtr set)
    {
        // FcFontSet: int nfont; int sfont; FcPattern **fonts.
        int count = Marshal.ReadInt32(set);
        IntPtr fonts = Marshal.ReadIntPtr(set, 2 * sizeof(int));
        var faces = new List<FontFace>(count);
        for (int i = 0; i < count; i++)
        {
            if (ReadFace(Marshal.ReadIntPtr(fonts, i * IntPtr.Size)) is { } face)
                faces.Add(face);
        }
        return faces;
    }

    private static FontFace? ReadFace(IntPtr pattern)
    {
        string? file = Strings(pattern, FileObject).FirstOrDefault();
        if (string.IsNullOrEmpty(file))
            return null;
        return new FontFace(Strings(pattern, FamilyObject), Strings(pattern, StyleObject),
            Integer(pattern, WeightObject), Integer(pattern, SlantObject) != 0, file);
    }

    private static List<string> Strings(IntPtr pattern, string name)
    {
        var values = new List<string>();
        for (int n = 0; FcPatternGetString(pattern, name, n, out IntPtr value) == ResultMatch; n++)
        {
            if (Marshal.PtrToStringUTF8(value) is { Length: > 0 } text)
                values.Add(text);
        }
        return values;
    }

    /// <summary>0 when the value is absent or a range (a variable font's weight), as a failed number parse was.</summary>
    private static int Integer(IntPtr pattern, string name) =>
        FcPatternGetInteger(pattern, name, 0, out int value) == ResultMatch ? value : 0;

    [DllImport(Library)]
    private static extern int FcInit();

    [DllImport(Library)]
    private static extern IntPtr FcNameParse([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(Library)]
    private static extern int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [DllImport(Library)]
    private static extern void FcDefaultSubstitute(IntPtr pattern);

    [DllImport(Library)]
    private static extern IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);

    [DllImport(Library)]
    private static extern IntPtr FcPatternCreate();

    [DllImport(Library)]
    private static extern void FcPatternDestroy(IntPtr pattern);

    [DllImport(Library)]
    private static extern int FcPatternGetString(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out IntPtr value);

    [DllImport(Library)]
    private static extern int FcPatternGetInteger(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out int value);

    [DllImport(Library)]
    private static extern IntPtr FcObjectSetCreate();

    [DllImport(Library)]
    private static extern int FcObjectSetAdd(IntPtr objects, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(Library)]
    private static extern void FcObjectSetDestroy(IntPtr objects);

    [DllImport(Library)]
    private static extern IntPtr FcFontList(IntPtr config, IntPtr pattern, IntPtr objects);

    [DllImport(Library)]
    private static extern void FcFontSetDestroy(IntPtr set);
}
