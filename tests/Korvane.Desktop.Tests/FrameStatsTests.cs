using System.Text.RegularExpressions;
using Korvane.Desktop.Diagnostics;

namespace Korvane.Desktop.Tests;

/// <summary>The --frame-stats file: its lines as written by the recorder, and as the real game writes them.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class FrameStatsTests : IDisposable
{
    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-stats-").FullName;

    public FrameStatsTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [GeneratedRegex(@"^# gc0=\d+ gc1=\d+ gc2=\d+$")]
    private static partial Regex CollectionsLine();

    [Fact]
    public void Only_frames_after_the_first_presented_one_are_written_numbered_from_one()
    {
        string path = Path.Combine(_folder, "stats.csv");
        using (var stats = new FrameStats(path, _ => { }))
        {
            Frame(stats, drawCalls: 7, quads: 70);
            stats.Start();
            Frame(stats, drawCalls: 3, quads: 12);
            Frame(stats, drawCalls: 4, quads: 16);
        }
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(FrameStats.Header, lines[0]);
        Assert.Equal(4, lines.Length);
        Assert.Equal([("1", "3", "12"), ("2", "4", "16")], lines[1..3].Select(l => l.Split(',')).Select(f => (f[0], f[3], f[4])));
        Assert.All(lines[1..3], l => Assert.True(l.Split(',').Skip(1).All(f => long.Parse(f) >= 0), l));
        Assert.Matches(CollectionsLine(), lines[3]);
    }

    [Fact]
    public void A_file_in_a_missing_folder_is_refused_and_no_folder_is_made()
    {
        string folder = Path.Combine(_folder, "missing");

        Assert.Throws<DirectoryNotFoundException>(() => new FrameStats(Path.Combine(folder, "stats.csv"), _ => { }));

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_full_disk_is_warned_of_once_and_the_game_goes_on()
    {
        var warnings = new List<string>();
        // The device that is always full: every write that reaches it fails with ENOSPC.
        using (var stats = new FrameStats("/dev/full", warnings.Add))
        {
            stats.Start();
            // Enough lines to pass the file's buffer many times over.
            for (int i = 0; i < 20_000; i++)
                Frame(stats, drawCalls: 3, quads: 12);
        }

        string warning = Assert.Single(warnings);
        Assert.StartsWith(FrameStats.CannotWrite + " /dev/full: ", warning);
        Assert.EndsWith("; no more frames are recorded", warning);
    }

    [Fact]
    public void The_bytes_a_frame_allocates_on_the_main_thread_are_counted()
    {
        string path = Path.Combine(_folder, "stats.csv");
        using (var stats = new FrameStats(path, _ => { }))
        {
            stats.Start();
            stats.BeginUpdate();
            GC.KeepAlive(new byte[100_000]);
            stats.EndUpdate();
            stats.BeginDraw();
            stats.EndDraw(1, 1);
        }
        long allocated = long.Parse(File.ReadAllLines(path)[1].Split(',')[5]);
        Assert.InRange(allocated, 100_000, 101_000);
    }

    [Fact]
    public void The_game_writes_its_frames_with_a_screenshot_run()
    {
        string[] lines = StatsOf(SceneRunner.GamePlayScene, frames: 12);
        Assert.Equal(FrameStats.Header, lines[0]);
        Assert.Matches(CollectionsLine(), lines[^1]);
        string[][] frames = lines[1..^1].Select(l => l.Split(',')).ToArray();
        Assert.InRange(frames.Length, 8, 11);
        Assert.Equal(Enumerable.Range(1, frames.Length).Select(n => n.ToString()), frames.Select(f => f[0]));
        Assert.All(frames, f => Assert.True(int.Parse(f[3]) > 0 && int.Parse(f[4]) > 0, string.Join(',', f)));
    }

    /// <summary>
    /// Once the labels' outlines are baked (a few frames after the first), the desktop painter draws
    /// the screen with one draw call, the baked glyphs being on the small pictures' page, and two quads
    /// per glyph of an outlined, shadowed label (drawn in order, copy by copy, it took a draw call at
    /// every element and six quads a glyph; with a texture of their own, the glyphs took a second).
    /// </summary>
    [Fact]
    public void A_screen_of_labels_pictures_and_sprites_takes_one_draw_call_and_two_quads_a_glyph()
    {
        string[] last = StatsOf(SceneRunner.ManyTextsScene, frames: 30)[^2].Split(',');
        int rows = SampleScenes.ManyRows;
        Assert.Equal(1, int.Parse(last[3]));
        Assert.Equal(rows + rows + rows * SampleScenes.ManyLabelGlyphs * 2, int.Parse(last[4]));
    }

    /// <summary>
    /// Small pictures share atlas pages: a screen of pictures each of its own texture, flat rectangles
    /// over them and world sprites of their own textures is one draw call (texture by texture, with
    /// every row covering the last, it was one for every picture and every sprite).
    /// </summary>
    [Fact]
    public void Pictures_of_many_small_textures_and_flat_rectangles_take_one_draw_call()
    {
        // Long enough for the pictures of the first frame to have moved from the start page to the full one.
        string[] last = StatsOf(SceneRunner.ManyPicturesScene, frames: 30)[^2].Split(',');
        Assert.Equal(1, int.Parse(last[3]));
        Assert.Equal(3 * SampleScenes.ManyRows, int.Parse(last[4]));
    }

    /// <summary>
    /// A flat panel over the whole screen is what the screen is cleared to: the rasteriser fills the
    /// screen once, with the panel's color, and only what lies on the panel is drawn.
    /// </summary>
    [Fact]
    public void A_flat_panel_over_the_whole_screen_is_the_clear_and_costs_no_quad()
    {
        string[] last = StatsOf(SceneRunner.PanelScene, frames: 6)[^2].Split(',');

        Assert.Equal(1, int.Parse(last[4]));
        var shot = new ScreenPixels(Path.Combine(_folder, SceneRunner.PanelScene + ".png"));
        Assert.True(ScreenPixels.IsNear(shot.At(5, 5), SampleScenes.SliceCentre, 2), $"corner: {shot.At(5, 5)}");
        Assert.True(ScreenPixels.IsNear(shot.At(shot.Width / 2, shot.Height / 2), SampleScenes.SliceEdge, 2), $"picture: {shot.At(shot.Width / 2, shot.Height / 2)}");
    }

    /// <summary>
    /// A text showing a new number every frame, as the score counting up does, is laid out again each
    /// frame into the room its last layout left: once every digit is in the atlas, its frames allocate
    /// nothing (laid out anew, a single number cost about 6 KB a frame).
    /// </summary>
    [Fact]
    public void A_text_whose_number_changes_every_frame_allocates_nothing_once_its_glyphs_are_in()
    {
        string[] lines = StatsOf(SceneRunner.CountingTextScene, frames: 60);
        long[] allocated = lines[1..^1].Select(l => long.Parse(l.Split(',')[5])).ToArray();
        int warmUp = 2 * CountingText.Scores.Length;

        Assert.True(allocated.Length > warmUp + 20, $"only {allocated.Length} frames");
        Assert.All(allocated[warmUp..], bytes => Assert.Equal(0, bytes));
    }

    /// <summary>The frame statistics file of a child window run for a number of frames to a screenshot.</summary>
    private string[] StatsOf(string scene, int frames)
    {
        string csv = Path.Combine(_folder, scene + ".csv");
        var outcome = ChildWindow.Run(_display, null, [
            scene, "0", "-",
            "--fixed-dt", "0.016", "--frames", frames.ToString(), "--screenshot", Path.Combine(_folder, scene + ".png"),
            "--data-dir", Path.Combine(_folder, "data"), "--frame-stats", csv]);
        Assert.True(outcome.ExitCode == 0, $"{scene} failed ({outcome.ExitCode}): {outcome.Errors}");
        return File.ReadAllLines(csv);
    }

    private static void Frame(FrameStats stats, int drawCalls, int quads)
    {
        stats.BeginUpdate();
        stats.EndUpdate();
        stats.BeginDraw();
        stats.EndDraw(drawCalls, quads);
    }
}
