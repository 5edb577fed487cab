using System.Numerics;
using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Starts the real game in the real window, with no art at all (not even its own drawn art) or with a
/// small art folder, which wins over the game's own art, presses PLAY on
/// the menu, and checks the screenshot of the run where the engine says the board, its frame and
/// the backdrop are.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private const int Tolerance = 3;
    private const float FrameMarginMiddle = 4.09f;

    private static readonly (byte R, byte G, byte B) ArtBlock = (60, 180, 120);
    private static readonly (byte R, byte G, byte B) ArtFrame = (250, 110, 30);
    private static readonly (byte R, byte G, byte B) ArtSkyTop = (200, 60, 170);
    private static readonly (byte R, byte G, byte B) ArtSkyBottom = (40, 90, 200);

    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-game-").FullName;

    public GameWindowTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void Without_art_the_board_is_checkered_and_framed_over_the_backdrop_gradient(int width, int height)
    {
        ScreenPixels shot = Shoot(width, height, "--no-builtin-art");
        using var look = new GameLook(DataDir("expected"), width, height);

        // (3, 3) and (4, 3) are neighbours, so they take the two checker colors.
        Assert.Equal((Theme.BoardEmpty, Theme.BoardEmptyAlt), (look.Cell(3, 3).Color, look.Cell(4, 3).Color));
        foreach (var (x, y) in new[] { (3, 3), (4, 3) })
        {
            Vector2 centre = look.PixelAt(look.Board.CellToWorld(x, y));
            AssertColor(shot, centre, look.SpriteColorAt(look.Cell(x, y), centre), $"empty cell ({x}, {y})");
        }
        AssertColor(shot, FrameMargin(look), Theme.BoardFrame, "frame beside the left column");
        AssertBackdrop(shot, look, at => Gradient(look, at));
    }

    [Fact]
    public void Art_in_the_art_folder_replaces_the_generated_cells_frame_and_backdrop()
    {
        string art = Path.Combine(_folder, "art");
        string final = Path.Combine(art, Theme.ArtRoot);
        PngFile.Write(Path.Combine(final, "Blocks", "block_neutral.png"), 64, 64, (_, _) => ArtBlock);
        PngFile.Write(Path.Combine(final, "Board", "board_frame.png"), 32, 32, (_, _) => ArtFrame);
        // Two halves, so a picture drawn upside down shows.
        PngFile.Write(Path.Combine(final, "Decoration", "background_gradient_sky.png"), 64, 64, (_, y) => y < 32 ? ArtSkyTop : ArtSkyBottom);

        ScreenPixels shot = Shoot(540, 960, "--art-dir", art);
        using var look = new GameLook(DataDir("expected"), 540, 960, art);

        Vector2 cell = look.PixelAt(look.Board.CellToWorld(3, 3));
        AssertColor(shot, cell, Tinted(ArtBlock, Theme.BoardEmpty), "art block tinted with the first checker color");
        Vector2 alt = look.PixelAt(look.Board.CellToWorld(4, 3));
        AssertColor(shot, alt, Tinted(ArtBlock, Theme.BoardEmptyAlt), "art block tinted with the second checker color");
        AssertColor(shot, FrameMargin(look), Tinted(ArtFrame, Color.White), "art frame, untinted");
        AssertBackdrop(shot, look, at => Tinted(at.Y > shot.Height / 2 ? ArtSkyTop : ArtSkyBottom, Color.White));
    }

    private string DataDir(string name) => ReturningPlayer.Prepare(Path.Combine(_folder, name));

    private ScreenPixels Shoot(int width, int height, params string[] more)
    {
        string png = Path.Combine(_folder, "shot.png");
        var outcome = ChildWindow.Run(_display, null, [
            SceneRunner.GamePlayScene, "0", "-",
            "--size", $"{width}x{height}", "--fixed-dt", "0.016", "--frames", "6", "--screenshot", png,
            "--data-dir", DataDir("child"), .. more]);
        Assert.True(outcome.ExitCode == 0 && File.Exists(png), $"game failed ({outcome.ExitCode}): {outcome.Errors}");
        ScreenPixels shot = new(png);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>Halfway across the strip of frame between the left column of cells and the frame's edge.</summary>
    private static Vector2 FrameMargin(GameLook look) =>
        look.PixelAt(look.Board.Object.Position + new Vector3(-FrameMarginMiddle, 0f, 0f));

    /// <summary>The backdrop a few pixels below the top and above the bottom, where no background block can reach.</summary>
    private static void AssertBackdrop(ScreenPixels shot, GameLook look, Func<Vector2, Color> expectedAt)
    {
        foreach (float y in new[] { shot.Height - 4.5f, 4.5f })
        {
            IReadOnlyList<Vector2> points = look.ClearOfAmbientBlocks(y);
            Assert.True(points.Count >= 2, $"only {points.Count} points at y {y} are clear of the background blocks");
            foreach (Vector2 at in points)
                AssertColor(shot, at, expectedAt(at), "backdrop");
        }
    }

    /// <summary>
    /// The generated backdrop's color at a screen point: its texels run from the bottom color to the
    /// top color, and filtering between texel centres keeps the blend linear.
    /// </summary>
    private static Color Gradient(GameLook look, Vector2 at)
    {
        SceneObject backdrop = look.Backdrop.Object;
        int texels = look.Backdrop.Sprite!.Texture.Height;
        float height = backdrop.LocalScale.Y * look.Backdrop.Sprite.WorldSize.Y;
        float v = (look.Camera.ScreenToWorld(at).Y - (backdrop.Position.Y - height / 2)) / height;
        float t = Math.Clamp((v * texels - 0.5f) / (texels - 1), 0f, 1f);
        return Color.Lerp(Theme.BackgroundBottom, Theme.BackgroundTop, t);
    }

    private static Color Tinted((byte R, byte G, byte B) art, Color tint) =>
        new(art.R / 255f * tint.R, art.G / 255f * tint.G, art.B / 255f * tint.B);

    private static void AssertColor(ScreenPixels shot, Vector2 at, Color expected, string what)
    {
        var pixel = shot.At(at.X, at.Y);
        Assert.True(ScreenPixels.IsNear(pixel, expected, Tolerance),
            $"{what} at ({at.X:0.0}, {at.Y:0.0}): got {pixel}, expected ({expected.R * 255:0}, {expected.G * 255:0}, {expected.B * 255:0})");
    }
}
