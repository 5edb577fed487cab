/*
 * Each test runs a scene in a child process through ChildWindow.Run and judges it by its exit
 * code, its printed output or the PNG it leaves in the test's temporary folder. The showcase test
 * also builds its scene on a headless host of the same size, so the points to sample come from the
 * engine's camera and UI rectangles and not from fixed pixel numbers. The look-alike tests need no
 * headless host: they compare the pictures of two children with each other.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Testing;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Opens the real MonoGame window on a small scene, takes its screenshot through the host's own
/// --screenshot option and checks colors where the engine says things are.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private const int Tolerance = 10;
    private readonly TestDisplay _display;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder for pictures
    /// and child data, and Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-window-").FullName;

    public WindowTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A resizeTo of "-" keeps the starting size. Otherwise the picture must have the new size: the
    /// third case starts at 540 x 960, and w and h become 640 and 800.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "-")]
    [InlineData(960, 540, "-")]
    [InlineData(540, 960, "640x800")]
    public void Showcase_draws_each_kind_of_sprite_and_ui_where_the_engine_places_it(int width, int height, string resizeTo)
    {
        (int w, int h) = resizeTo == "-" ? (width, height) : (int.Parse(resizeTo.Split('x')[0]), int.Parse(resizeTo.Split('x')[1]));
        ScreenPixels shot = Shoot(width, height, resizeTo);
        Assert.Equal((w, h), (shot.Width, shot.Height));
        using var expected = HeadlessHost.Start(_folder, w, h, boot: () => SampleScenes.BuildShowcase());
        expected.Step();
        var scene = expected.World.Scene;
        // Camera.Main is static, so it is read only after the headless host has started and
        // stepped the showcase.
        Camera camera = Camera.Main!;
        // dx and dy are world units from the sprite's position, with y upwards; the camera turns
        // the sum into the pixel to sample.
        Vector2 At(SpriteRenderer r, float dx, float dy) => camera.WorldToScreen(r.Object.Position + new Vector3(dx, dy, 0));
        SpriteRenderer Named(string name) => scene.FindByName(name)!.GetComponent<SpriteRenderer>()!;

        AssertColor(shot, new Vector2(3, h - 3), SampleScenes.Clear, "clear color in the corner");
        AssertColor(shot, At(Named("Tinted"), 0, 0), SampleScenes.Red, "tinted sprite");
        AssertColor(shot, At(Named("Sliced"), 0, 0), SampleScenes.SliceCentre, "sliced centre");
        // 2-pixel border at 8 pixels per unit: a quarter unit of frame whatever the stretch.
        AssertColor(shot, At(Named("Sliced"), -1.3f + 0.1f, 0), SampleScenes.SliceEdge, "sliced left edge keeps its width");
        // The top edge is 0.8 above the middle and the border reaches down to 0.55, so the sample
        // at 0.7 falls inside it.
        AssertColor(shot, At(Named("Sliced"), 0, 0.8f - 0.1f), SampleScenes.SliceEdge, "sliced top edge");
        // Mirrored on x: the bottom-left shows the texture's bottom-right texel (green), the top-left its top-right (white).
        AssertColor(shot, At(Named("Mirrored"), -0.5f, -0.5f), new Color(0, 1, 0), "mirrored, bottom row from the bottom of the texture");
        AssertColor(shot, At(Named("Mirrored"), -0.5f, 0.5f), Color.White, "mirrored, top row");
        // Both sprites cover this point, so its color shows which one was drawn on top.
        AssertColor(shot, At(Named("Near"), -0.3f, -0.3f), new Color(1, 0, 1), "nearer sprite covers the farther one");
        AssertColor(shot, At(Named("Far"), -0.6f, -0.6f), new Color(1, 1, 0), "farther sprite outside the overlap");

        var fill = scene.Find("Canvas/Fill")!.GetComponent<UiRect>()!.ScreenRect;
        float fillMid = fill.Y + fill.Height / 2;
        // Samples at a quarter and three quarters of the width prove that the fill ends somewhere
        // between them, not exactly where.
        AssertColor(shot, new Vector2(fill.X + fill.Width * 0.25f, fillMid), SampleScenes.Orange, "filled part");
        AssertColor(shot, new Vector2(fill.X + fill.Width * 0.75f, fillMid), SampleScenes.Clear, "unfilled part");

        var label = scene.Find("Canvas/Label")!.GetComponent<UiRect>()!.ScreenRect;
        var white = shot.Count(label, Color.White, Tolerance);
        var gold = shot.Count(label, Color.FromHex("FFD84C"), Tolerance);
        var outline = shot.Count(label, Color.Black, Tolerance);
        // The counts are checked before the means, because the mean place of a few stray pixels
        // would say nothing about the text.
        Assert.True(white.Count > 150, $"white letters: {white.Count} pixels");
        Assert.True(gold.Count > 150, $"gold letters: {gold.Count} pixels");
        Assert.True(outline.Count > 150, $"outline: {outline.Count} pixels");
        Assert.True(white.MeanX < gold.MeanX, "HELLO comes before GOLD");
        float centre = label.X + label.Width / 2;
        // The midpoint of the two words may lie a tenth of the label's width off its centre: 20
        // pixels either way for a label 200 wide.
        Assert.InRange((white.MeanX + gold.MeanX) / 2, centre - label.Width * 0.1f, centre + label.Width * 0.1f);
    }

    [Fact]
    public void The_window_closes_cleanly_in_the_frame_the_engine_asks_to_quit()
    {
        // No --frames limit is given here, so it is the scene's own quit that has to end the
        // child, and the printed frame count shows when it did.
        var outcome = ChildWindow.Run(_display, null, SceneRunner.QuitScene, "0", "-", "--data-dir", _folder);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Contains($"frames {QuitAfterFrames.Frames}", outcome.Output);
    }

    [Fact]
    public void A_text_whose_glyphs_went_onto_later_atlas_pages_looks_as_when_it_is_drawn_first()
    {
        // The frame count follows the number of sizes, so a size added to the sample lengthens
        // both runs alike.
        AssertLooksAlike(SceneRunner.GrowingGlyphsScene, SceneRunner.FinalGlyphsScene, SampleScenes.GrowingSizes.Length + 4,
            Color.White, "the label is drawn");
    }

    [Fact]
    public void Labels_and_pictures_changed_after_a_rest_look_as_when_they_are_built_changed()
    {
        AssertLooksAlike(SceneRunner.RestThenChangeScene, SceneRunner.ChangedScene, ChangeAfterRest.RestFrames + 6,
            Color.White, "the labels are drawn");
    }

    [Fact]
    public void World_sprites_changed_after_a_rest_look_as_when_they_are_built_changed()
    {
        AssertLooksAlike(SceneRunner.SpritesRestThenChangeScene, SceneRunner.SpritesChangedScene, SpritesAfterRest.RestFrames + 6,
            SampleScenes.Orange, "the sprites are drawn");
    }

    /// <summary>The last frames of two scenes that end alike are the same to the pixel, and show enough of <paramref name="drawn"/>.</summary>
    private void AssertLooksAlike(string scene, string reference, int frames, Color drawn, string what)
    {
        // Both scenes run at the same size for the same number of fixed time steps, so a
        // difference in the pictures cannot come from timing.
        ScreenPixels shot = Shoot(scene, 540, 960, "-", frames);
        ScreenPixels direct = Shoot(reference, 540, 960, "-", frames);

        var screen = new System.Drawing.RectangleF(0, 0, direct.Width, direct.Height);
        // Two empty pictures would also be equal, so the reference must show more than 2000 pixels
        // of the drawn color. Checking one picture is enough, since the next assertion makes the
        // other identical.
        Assert.True(direct.Count(screen, drawn, Tolerance).Count > 2000, what);
        Assert.Equal(0, shot.Differences(direct));
    }

    private ScreenPixels Shoot(int width, int height, string resizeTo) =>
        Shoot(SceneRunner.ShowcaseScene, width, height, resizeTo, frames: 6);

    private ScreenPixels Shoot(string scene, int width, int height, string resizeTo, int frames)
    {
        // The scene's name is in the file name, so the second picture of a comparison does not
        // overwrite the first.
        string png = Path.Combine(_folder, $"{scene}.png");
        var outcome = ChildWindow.Run(_display, null, scene, "0", resizeTo,
            "--size", $"{width}x{height}", "--fixed-dt", "0.016", "--frames", $"{frames}", "--screenshot", png, "--data-dir", _folder);
        // The file is checked as well as the exit code, so that a missing screenshot is reported
        // with the child's errors.
        Assert.True(outcome.ExitCode == 0 && File.Exists(png), $"child failed ({outcome.ExitCode}): {outcome.Errors}");
        return new ScreenPixels(png);
    }

    private static void AssertColor(ScreenPixels shot, Vector2 at, Color expected, string what)
    {
        var pixel = shot.At(at.X, at.Y);
        Assert.True(ScreenPixels.IsNear(pixel, expected, Tolerance), $"{what} at ({at.X:0}, {at.Y:0}): got {pixel}, expected {expected}");
    }
}
