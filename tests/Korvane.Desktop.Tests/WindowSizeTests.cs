using System.Numerics;
using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Desktop.Tests;

/// <summary>
/// The real window at each size a desktop player may give it, portrait, square and landscape, and
/// resized while a run goes on: the screenshot shows the board's four corner cells, and the frame
/// beside them, where the engine says they are. The largest sizes need a display larger than the
/// usual test screen, so these tests start their own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSizeTests : IClassFixture<LargeDisplay>, IDisposable
{
    private const int Tolerance = 3;
    private const float FrameMarginMiddle = 4.09f;

    private static readonly (int X, int Y)[] Corners = [(0, 0), (7, 0), (0, 7), (7, 7)];

    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-sizes-").FullName;

    public WindowSizeTests(LargeDisplay large) => _display = large.Display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(360, 640, "-")]
    [InlineData(444, 960, "-")]
    [InlineData(540, 960, "-")]
    [InlineData(1080, 2400, "-")]
    [InlineData(1000, 1000, "-")]
    [InlineData(1200, 700, "-")]
    [InlineData(1920, 1080, "-")]
    [InlineData(3840, 2160, "-")]
    [InlineData(444, 960, "400x1000")]
    [InlineData(444, 960, "1920x1080")]
    [InlineData(1200, 700, "540x960")]
    public void The_board_corners_are_where_the_engine_puts_them(int width, int height, string resizeTo)
    {
        (int w, int h) = resizeTo == "-" ? (width, height) : (int.Parse(resizeTo.Split('x')[0]), int.Parse(resizeTo.Split('x')[1]));
        ScreenPixels shot = Shoot(width, height, resizeTo);
        Assert.Equal((w, h), (shot.Width, shot.Height));
        using var look = new GameLook(DataDir("expected"), w, h);

        foreach ((int x, int y) in Corners)
        {
            Vector2 centre = look.PixelAt(look.Board.CellToWorld(x, y));
            AssertColor(shot, centre, look.SpriteColorAt(look.Cell(x, y), centre), $"corner cell ({x}, {y}) at {w} x {h}");
            // Beside the corner cell, on the side away from the board's middle: the frame.
            float outward = x == 0 ? -FrameMarginMiddle : FrameMarginMiddle;
            Vector3 cell = look.Board.CellToWorld(x, y);
            Vector2 frame = look.PixelAt(new Vector3(look.Board.Object.Position.X + outward, cell.Y, 0f));
            AssertColor(shot, frame, Theme.BoardFrame, $"frame beside corner ({x}, {y}) at {w} x {h}");
        }
    }

    private string DataDir(string name) => ReturningPlayer.Prepare(Path.Combine(_folder, name));

    /// <summary>
    /// The window's picture after a few frames. Now and then the software GL of the X server under
    /// test keeps drawing into the window's first 800 x 480 pixels after the window has grown, and
    /// the rest of the picture stays black; that window is shot once more (see the report on it).
    /// </summary>
    private ScreenPixels Shoot(int width, int height, string resizeTo)
    {
        ScreenPixels shot = ShootOnce(width, height, resizeTo);
        return shot.At(shot.Width - 1.5f, shot.Height - 1.5f) == (0, 0, 0) ? ShootOnce(width, height, resizeTo) : shot;
    }

    private ScreenPixels ShootOnce(int width, int height, string resizeTo)
    {
        string png = Path.Combine(_folder, "shot.png");
        var outcome = ChildWindow.Run(_display, null, [
            SceneRunner.GamePlayScene, "0", resizeTo,
            "--size", $"{width}x{height}", "--fixed-dt", "0.016", "--frames", "8", "--screenshot", png,
            "--data-dir", DataDir("child")]);
        Assert.True(outcome.ExitCode == 0 && File.Exists(png), $"game failed ({outcome.ExitCode}): {outcome.Errors}");
        return new ScreenPixels(png);
    }

    private static void AssertColor(ScreenPixels shot, Vector2 at, Color expected, string what)
    {
        var pixel = shot.At(at.X, at.Y);
        Assert.True(ScreenPixels.IsNear(pixel, expected, Tolerance),
            $"{what} at ({at.X:0.0}, {at.Y:0.0}): got {pixel}, expected ({expected.R * 255:0}, {expected.G * 255:0}, {expected.B * 255:0})");
    }
}
