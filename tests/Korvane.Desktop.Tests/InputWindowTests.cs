/*
 * Starts the game in a child process, sends it X events with xdotool, and follows what it does
 * through the lines InputProbe prints. Each test waits for the ready line before it sends
 * anything, as the window and the coordinates in that line are not there earlier. The probe prints
 * a line only when its content changes, so the tests read on until the state they want appears.
 * The drag and key tests compare the ghost's cells with those filled by the drop, and the tap
 * tests compare running totals.
 */
using System.Globalization;
using System.Numerics;

namespace Korvane.Desktop.Tests;

/// <summary>
/// The real game in the real window driven by real X events from xdotool: a drag by absolute and by relative
/// motion, and taps of a key and of the button far shorter than a frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InputWindowTests : IDisposable
{
    private const int DragSteps = 8;
    private const int Taps = 20;
    private const int TapMilliseconds = 10;
    /// <summary>
    /// Moves go to whole pixels while the probe reports tenths, so the two rarely agree exactly.
    /// For a pointer at 200, a reported 201.4 is near and 201.6 is not.
    /// </summary>
    private const float PixelSlack = 1.5f;

    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-input-").FullName;

    public InputWindowTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_floating_piece_and_the_ghost_follow_every_motion_and_the_piece_lands_where_the_ghost_showed(bool absolute)
    {
        using LiveChild child = Start(SceneRunner.GameProbeRunScene);
        string[] words = child.WaitForWords(InputProbe.Ready, "the run's first frames");
        // Word 0 is the line's keyword, words 1 to 4 are the tray piece's and the target's x and
        // y, and word 5 lists the cells the drop should fill.
        float[] ready = words.Skip(1).Take(4).Select(Number).ToArray();
        string expected = words[5];
        var tray = new Vector2(ready[0], ready[1]);
        var target = new Vector2(ready[2], ready[3]);
        Xdo xdo = Xdo.ForWindowOf(_display, child.ProcessId);

        (int X, int Y) at = Round(tray);
        // The pointer has to be over the tray piece before the button goes down, or the press
        // picks up nothing.
        xdo.MoveTo(at.X, at.Y);
        xdo.Do("mousedown", "1");
        string[] floating = [];
        for (int i = 1; i <= DragSteps; i++)
        {
            (int X, int Y) next = Round(Vector2.Lerp(tray, target, (float)i / DragSteps));
            if (absolute)
                xdo.MoveTo(next.X, next.Y);
            else
                xdo.MoveBy(next.X - at.X, next.Y - at.Y);
            // Keeps the rounded position, so each relative step starts from where the pointer
            // really is and rounding does not add up. From 10.4 to 20.8 the pointer goes from 10
            // to 21, a move of 11.
            at = next;
            floating = child.WaitForWords(InputProbe.Floating, $"the floating piece at ({at.X}, {at.Y})");
            // Lines for earlier positions may still be coming in, so they are skipped until one
            // matches. Waiting at each step also proves that each motion was shown, not just the
            // last.
            while (!Near(floating, at))
                floating = child.WaitForWords(InputProbe.Floating, $"the floating piece at ({at.X}, {at.Y})");
        }
        Assert.Equal(4, floating.Length);
        Assert.Equal(expected, floating[3]);
        xdo.Do("mouseup", "1");

        string[] placed = child.WaitForWords(InputProbe.Placed, "the drop");
        // The probe also reports the board while it is empty, as a line with no cells after the
        // keyword; those are passed over.
        while (placed.Length < 2 || placed[1].Length == 0)
            placed = child.WaitForWords(InputProbe.Placed, "the drop");
        // The placed line lists all occupied cells of the grid, so this also shows that nothing
        // else was filled.
        Assert.Equal(floating[3], placed[1]);
    }

    [Fact]
    public void Real_key_events_aim_the_ghost_and_drop_the_piece_where_it_showed()
    {
        using LiveChild child = Start(SceneRunner.GameProbeRunScene);
        child.WaitForWords(InputProbe.Ready, "the run's first frames");
        Xdo xdo = Xdo.ForWindowOf(_display, child.ProcessId);
        // Keys go to the window under the pointer when nothing else holds the focus.
        xdo.MoveTo(12, 12);
        xdo.Do("key", "Left");
        string[] first = WaitForGhost(child);
        xdo.Do("key", "Up");
        string[] moved = WaitForGhost(child);
        // Without this check, a lost Up key could go unnoticed, as the drop would still match an
        // unmoved ghost.
        Assert.NotEqual(first[1], moved[1]);
        xdo.Do("key", "Return");

        string[] placed = child.WaitForWords(InputProbe.Placed, "the drop");
        while (placed.Length < 2 || placed[1].Length == 0)
            placed = child.WaitForWords(InputProbe.Placed, "the drop");
        Assert.Equal(moved[1], placed[1]);
    }

    private static string[] WaitForGhost(LiveChild child)
    {
        // The probe prints the ghost line without cells when no ghost is shown, so this reads on
        // until there are some.
        string[] ghost = child.WaitForWords(InputProbe.Ghost, "the ghost");
        while (ghost.Length < 2 || ghost[1].Length == 0)
            ghost = child.WaitForWords(InputProbe.Ghost, "the ghost");
        return ghost;
    }

    [Fact]
    public void Ten_millisecond_clicks_are_never_lost()
    {
        using LiveChild child = Start(SceneRunner.GameProbeScene);
        child.WaitForWords(InputProbe.Ready, "the menu");
        Xdo xdo = Xdo.ForWindowOf(_display, child.ProcessId);
        // A corner of the menu's backdrop, where a click does nothing.
        xdo.MoveTo(12, 12);
        for (int i = 0; i < Taps; i++)
            xdo.Tap("mousedown", "mouseup", "1", TapMilliseconds);

        // The totals only grow, so a double count would overshoot. The space after the second
        // number keeps 20 from matching the start of 200.
        child.WaitFor(line => line.StartsWith($"{InputProbe.Counts} {Taps} {Taps} ", StringComparison.Ordinal), $"{Taps} presses and releases");
    }

    [Fact]
    public void Ten_millisecond_key_taps_are_never_lost()
    {
        using LiveChild child = Start(SceneRunner.GameProbeScene);
        child.WaitForWords(InputProbe.Ready, "the menu");
        Xdo xdo = Xdo.ForWindowOf(_display, child.ProcessId);
        // Keys go to the window under the pointer when nothing else holds the focus.
        xdo.MoveTo(12, 12);
        for (int i = 0; i < Taps; i++)
            xdo.Tap("keydown", "keyup", "Tab", TapMilliseconds);

        // The key total is the last word. The space before it keeps a total such as 120 from
        // passing as 20.
        child.WaitFor(line => line.StartsWith(InputProbe.Counts, StringComparison.Ordinal) && line.EndsWith($" {Taps}", StringComparison.Ordinal),
            $"{Taps} key presses");
    }

    /// <summary>
    /// The data folder lies inside the test's own folder. A test's using declaration disposes the
    /// child before Dispose deletes that folder.
    /// </summary>
    private LiveChild Start(string scene) => new(_display, scene, "60", "-",
        "--size", "444x960", "--data-dir", ReturningPlayer.Prepare(Path.Combine(_folder, "data")));

    /// <summary>
    /// The length is checked first because a line with fewer words has no coordinates to parse.
    /// </summary>
    private static bool Near(string[] floating, (int X, int Y) at) =>
        floating.Length >= 3 && MathF.Abs(Number(floating[1]) - at.X) <= PixelSlack && MathF.Abs(Number(floating[2]) - at.Y) <= PixelSlack;

    private static (int X, int Y) Round(Vector2 v) => ((int)MathF.Round(v.X), (int)MathF.Round(v.Y));

    /// <summary>
    /// The probe writes its numbers in the invariant culture, so they are read the same way
    /// whatever the machine's decimal sign.
    /// </summary>
    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
