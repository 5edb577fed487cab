using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Desktop.Platform;

namespace Korvane.Desktop.Tests;

/// <summary>
/// The real window across launches: its place, size and fullscreen state come back as the player left them,
/// from the preferences file and never the save; --size wins over the remembered size; the icon is the game's block.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMemoryTests : IDisposable
{
    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-window-").FullName;
    private readonly string _data;

    public WindowMemoryTests(TestDisplay display)
    {
        _display = display;
        _data = ReturningPlayer.Prepare(Path.Combine(_folder, "data"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Place_size_and_fullscreen_come_back_at_the_next_launch_and_size_given_wins()
    {
        Assert.Equal((100, 60, 480, 880, false), Launch("move=100,60", "--size", "480x880"));
        JsonNode window = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "preferences.json")))![WindowMemory.Member]!;
        Assert.Equal("{\"x\":100,\"y\":60,\"width\":480,\"height\":880,\"fullscreen\":false}", window.ToJsonString());
        Assert.DoesNotContain(WindowMemory.Member, File.ReadAllText(Path.Combine(_data, "save.json")), StringComparison.Ordinal);

        Assert.Equal((100, 60, 480, 880, false), Launch(WindowScript.Nothing));
        // Fullscreen asks for the display's size; how big the window then really is, is the window manager's
        // to say (Xvfb has none), so only the state is compared here.
        Assert.True(Launch(WindowScript.Fullscreen).Fullscreen);
        Assert.True(Launch(WindowScript.Nothing).Fullscreen);
        Assert.Contains("\"width\":480,\"height\":880,\"fullscreen\":true", File.ReadAllText(Path.Combine(_data, "preferences.json")), StringComparison.Ordinal);

        // The way back from fullscreen is the windowed size the player had.
        Assert.Equal((100, 60, 480, 880, false), Launch(WindowScript.Fullscreen));
        Assert.Equal((420, 800, false), Size(Launch(WindowScript.Nothing, "--size", "420x800")));
    }

    [Fact]
    public void The_window_icon_is_the_games_block_in_the_accent_color()
    {
        using LiveChild child = new(_display, SceneRunner.GameProbeScene, "60", "-", "--data-dir", _data);
        child.WaitForWords(InputProbe.Ready, "the menu");
        Xdo xdo = Xdo.ForWindowOf(_display, child.ProcessId);

        // As numbers, not drawn as a picture in the terminal.
        string property = xdo.Tool("xprop", "-id", xdo.Window, "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON");
        uint[] values = property[(property.IndexOf('=', StringComparison.Ordinal) + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();

        Assert.Equal([WindowIcon.Size, WindowIcon.Size], values[..2]);
        byte[] rgba = WindowIcon.Pixels();
        uint[] expected = Enumerable.Range(0, WindowIcon.Size * WindowIcon.Size)
            .Select(i => (uint)(rgba[i * 4 + 3] << 24 | rgba[i * 4] << 16 | rgba[i * 4 + 1] << 8 | rgba[i * 4 + 2])).ToArray();
        Assert.Equal(expected, values[2..(2 + expected.Length)]);
        // Opaque and in the accent's hue at the middle, clear at the corner.
        Assert.Equal(0xFFu, expected[WindowIcon.Size * WindowIcon.Size / 2 + WindowIcon.Size / 2] >> 24);
        Assert.Equal(0u, expected[0] >> 24);
    }

    /// <summary>What a damaged or foreign "window" member gives: no remembered window, and the default size.</summary>
    [Theory]
    [InlineData("{\"x\":5,\"y\":6,\"width\":480,\"height\":880,\"fullscreen\":true}", true)]
    [InlineData("{\"x\":\"5\",\"y\":6,\"width\":480,\"height\":880,\"fullscreen\":false}", false)]
    [InlineData("{\"x\":5,\"y\":6,\"width\":120,\"height\":880,\"fullscreen\":false}", false)]
    [InlineData("[1,2]", false)]
    [InlineData("\"tall\"", false)]
    public void A_remembered_window_is_read_only_when_it_is_whole(string member, bool remembered)
    {
        string folder = Path.Combine(_folder, "prefs");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Korvane.Engine.Preferences.FileName), $"{{\"{WindowMemory.Member}\":{member}}}");

        WindowPlacement? read = new WindowMemory(Korvane.Engine.Preferences.Load(folder)).Remembered;

        Assert.Equal(remembered ? new WindowPlacement(5, 6, 480, 880, true) : null, read);
    }

    /// <summary>One launch whose window script does the action; what it printed about its window.</summary>
    private (int X, int Y, int Width, int Height, bool Fullscreen) Launch(string action, params string[] more)
    {
        var outcome = ChildWindow.Run(_display, null, [SceneRunner.GameWindowScene + action, "0", "-", "--data-dir", _data, .. more]);
        Assert.True(outcome.ExitCode == 0, $"child failed ({outcome.ExitCode}): {outcome.Errors}");
        return WindowScript.Read(outcome.Output);
    }

    private static (int, int, bool) Size((int X, int Y, int Width, int Height, bool Fullscreen) window) =>
        (window.Width, window.Height, window.Fullscreen);
}
