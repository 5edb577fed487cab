/*
 * Compares the in-process fontconfig calls with the output of the fc-match and fc-list command
 * line tools, which must be installed. Tool output goes through the same line parser as the
 * locator's listing, and both sides are then flattened to text for comparison.
 */
using System.Diagnostics;
using Korvane.Desktop.Text;

namespace Korvane.Desktop.Tests;

/// <summary>The in-process answers must be the ones fontconfig's own tools give on this machine.</summary>
public sealed class FontconfigTests
{
    /// <summary>
    /// The field order must stay the one FontFace.ParseListLine reads.
    /// </summary>
    private const string Format = "%{family}\t%{style}\t%{weight}\t%{slant}\t%{file}";

    [Theory]
    [InlineData("sans-serif:weight=210")]
    [InlineData("sans-serif:weight=200")]
    [InlineData("serif:weight=80")]
    [InlineData("monospace:weight=200")]
    public void A_match_is_the_face_fc_match_names(string pattern)
    {
        FontFace? expected = FontFace.ParseListLine(Tool("fc-match", "-f", Format, pattern));
        FontFace? actual = Fontconfig.Match(pattern);
        Assert.NotNull(actual);
        Assert.Equal(Describe(expected!), Describe(actual));
    }

    [Fact]
    public void The_list_holds_the_faces_fc_list_lists()
    {
        // The newline added to the format ends each face's line; the empty piece after the last
        // one parses to null and OfType drops it. Both sides are deduplicated and sorted, so
        // listing order does not matter.
        string[] expected = Tool("fc-list", "--format", Format + "\n").Split('\n')
            .Select(FontFace.ParseListLine).OfType<FontFace>().Select(Describe).Distinct().Order().ToArray();
        string[] actual = Fontconfig.List().Select(Describe).Distinct().Order().ToArray();
        Assert.NotEmpty(actual);
        Assert.Equal(expected, actual);
    }

    private static string Describe(FontFace face) =>
        $"{string.Join(",", face.Families)}|{string.Join(",", face.Styles)}|{face.Weight}|{face.Italic}|{face.File}";

    private static string Tool(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using Process process = Process.Start(start)!;
        // Read to the end before waiting: a tool that fills the pipe would otherwise block and
        // never exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
