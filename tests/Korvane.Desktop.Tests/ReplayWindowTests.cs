using System.Drawing;
using System.Numerics;
using Korvane.Engine;
using Korvane.Game;
using Color = Korvane.Engine.Color;

namespace Korvane.Desktop.Tests;

/// <summary>
/// A recording of bench/replays played in the real window to its last frame: the window ends on the board the
/// replay without a window ends on, cell for cell, beside the recorded result (both without the built-in art, whose
/// pictures the headless twin does not paint).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    private const int Tolerance = 3;
    private const int Width = 444;
    private const int Height = 960;
    private const float FrameTime = 0.016667f;
    private const float WordsMargin = 30f;
    private const int KeyTapMilliseconds = 30;
    private const string OutOfTimeFlash = "OutOfTimeFlash";
    private const string OutOfTime = "OUT OF TIME!";

    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-replay-").FullName;

    public ReplayWindowTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("surge-every-special.jsonl")]
    [InlineData("daily-to-the-end.jsonl")]
    public void The_window_ends_a_replay_on_the_board_the_headless_replay_ends_on(string name)
    {
        string file = BenchReplay(name);
        Recording recording = ReplayText.Read(File.ReadAllText(file));
        // The frame the run starts in, then every recorded one.
        int frames = recording.FrameTimes.Count + 1;
        string png = Path.Combine(_folder, "end.png");

        using (var child = new LiveChild(_display, SceneRunner.GameReplayScene, "0", "-", "--size", $"{Width}x{Height}", "--fixed-dt", "0.016667",
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png,
            "--data-dir", Dir("window"), "--replay", file, "--no-builtin-art"))
        {
            // Four recorded frames a window frame, as the player asks with the 4 key, only to be quicker: the
            // screenshot is of the last frame at any speed.
            Xdo xdo = Xdo.ForWindowOf(_display, child.ProcessId);
            xdo.MoveTo(12, 12);
            xdo.Tap("keydown", "keyup", "4", KeyTapMilliseconds);
            Assert.True(child.WaitForExit(ChildWindow.Timeout), "the replay did not end");
        }
        Assert.True(File.Exists(png), "the replay wrote no screenshot");
        using GameLook look = GameLook.Replaying(Dir("headless"), Width, Height, recording, frames, FrameTime);

        Assert.True(look.Replay.Finished, look.Replay.Divergence);
        ScreenPixels shot = new(png);
        // A run that ends on its fuse ends under the red wash and its words, the same in both.
        UiImage? wash = look.Scene.FindByName(OutOfTimeFlash)?.GetComponent<UiImage>();
        RectangleF? words = look.Scene.AllObjects().Select(o => o.GetComponent<UiText>()).FirstOrDefault(t => t?.Content == OutOfTime)
            ?.Object.GetComponent<UiRect>()!.ScreenRect;
        int compared = 0;
        BoardView board = recording.Header.Mode == ReplayMode.Surge ? look.Board : look.Scene.FindByName("DailyBoard")!.GetComponent<BoardView>()!;
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                var cell = look.Scene.Find($"{board.Object.Name}/Cell_{x}_{y}")!.GetComponent<SpriteRenderer>()!;
                Vector2 centre = look.PixelAt(board.CellToWorld(x, y));
                if (words is { } r && centre.Y > r.Y - WordsMargin && centre.Y < r.Y + r.Height + WordsMargin)
                    continue;
                Color expected = look.SpriteColorAt(cell, centre);
                if (wash is not null)
                    expected = Color.Lerp(expected, wash.Color with { A = 1f }, wash.Color.A);
                compared++;
                var pixel = shot.At(centre.X, centre.Y);
                Assert.True(ScreenPixels.IsNear(pixel, expected, Tolerance),
                    $"cell ({x}, {y}) at ({centre.X}, {centre.Y}): window {pixel}, headless ({expected.R * 255:0}, {expected.G * 255:0}, {expected.B * 255:0})");
            }
        }
        Assert.True(compared >= 32, $"only {compared} cells were in sight");
    }

    private string Dir(string name) => Directory.CreateDirectory(Path.Combine(_folder, name)).FullName;

    /// <summary>bench/replays of the checkout the tests were built from.</summary>
    private static string BenchReplay(string name)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "bench", "replays", name);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException("bench/replays is not above the test assembly", name);
    }
}
