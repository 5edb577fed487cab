/*
 * Compares pictures from a real game window with what a headless run of the same walk says should
 * be there. Walk starts a child process that saves one PNG per stop; TwinWalk then replays the
 * walk in this process, and its callback inspects the live scene at each stop. Resolve turns each
 * expected element into a Probe holding screen points and colors, and the Probe checks them
 * against the PNG. Both runs need the same size, frame time, save and art setting, or the points
 * fall on the wrong pixels. Problems are gathered in a list, so one failure reports them together.
 */
using System.Drawing;
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Testing;
using Korvane.Game;
using Color = Korvane.Engine.Color;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Walks the real game through its screens in the real window, at a small phone's size and a tall
/// one, and checks each picture where the headless twin of the same walk says the icons are: there
/// the window must show the icon's own pixels. The pictures are kept in a folder named on failure.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ArtScreenTests : IClassFixture<TallDisplay>, IDisposable
{
    private const string Canvas = GameBootstrap.RootName + "/Canvas/";
    private const int Tolerance = 10;
    /// <summary>
    /// The default part of an element's opaque points that must match: of 200 points, at least 180.
    /// </summary>
    private const float IconShare = 0.9f;
    // A ribbon carries its text over the middle, so only part of it shows the ribbon's own pixels.
    private const float RibbonShare = 0.4f;
    // The shield count's box starts over the shield's right half, so "x1" covers some of it.
    private const float ShieldShare = 0.6f;

    private readonly TallDisplay _display;
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case works in its own temporary
    /// folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-art-").FullName;

    public ArtScreenTests(TallDisplay display) => _display = display;

    /// <summary>
    /// Also removes the pictures, which is why a failing test copies them out with Keep first.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>An element the screen must show, by its path under the canvas, with the art it must show.</summary>
    private sealed record Expected(string Element, string Art, float Share = IconShare);

    /// <summary>
    /// Keys are the stop names of ArtTour, and paths use the segment forms that Find understands.
    /// The sound button is named for its state in the save, on, but the walk toggles it before the
    /// menu picture, so the off icon is expected. A share of 0 checks only that the element is
    /// active with the right sprite, not its pixels.
    /// </summary>
    private static readonly Dictionary<string, Expected[]> Icons = new()
    {
        ["howto"] =
        [
            new("HowToPlay/Tutorial_0", "Tutorial/tutorial_drag"),
            new("HowToPlay/Tutorial_1", "Tutorial/tutorial_fuse"),
            new("HowToPlay/Tutorial_2", "Tutorial/tutorial_clear"),
        ],
        ["menu"] =
        [
            new("MainMenu/Button_PLAY/Face/Icon", "Icons/icon_play"),
            new("MainMenu/Button_HOW TO PLAY/Face/Icon", "Icons/icon_how_to_play"),
            new("MainMenu/Button_DAILY PUZZLE/Face/Icon", "Icons/icon_daily"),
            new("MainMenu/Button_Sound: On/Face/Icon", "Icons/icon_sound_off"),
            new("MainMenu/Button_Vibration: On/Face/Icon", "Icons/icon_haptics_on"),
        ],
        ["daily-not-started"] =
        [
            new("DailyCard/Text=DAILY PUZZLE/Icon", "Daily/icon_calendar_daily"),
            new("DailyCard/StatusIcon*", "Daily/icon_daily_locked"),
        ],
        ["run"] =
        [
            new("HUD/ShieldIcon", "Icons/icon_shield", ShieldShare),
            new("HUD/LightningIcon", "Icons/icon_lightning_2x"),
        ],
        ["level-up"] = [new("LevelUp/Ribbon", "Effects/graphic_banner_ribbon", RibbonShare)],
        ["game-over"] =
        [
            new("GameOver/Ribbon[0]", "Effects/graphic_banner_ribbon", RibbonShare),
            new("GameOver/Ribbon[1]", "Effects/graphic_banner_ribbon", RibbonShare),
            new("GameOver/Text=NEW BEST TIME!/Icon", "Icons/icon_trophy_best"),
            new("GameOver/Text=2-day streak/Icon", "Icons/icon_streak"),
            new("GameOver/Button_PROTECT STREAK (WATCH AD)/Face/DisabledOverlay", "Buttons/button_disabled_overlay", 0f),
        ],
        ["daily-in-progress"] = [new("DailyCard/Text=DAILY PUZZLE/Icon", "Daily/icon_calendar_daily")],
        ["daily-finished"] =
        [
            new("DailyCard/StatusIcon*", "Daily/icon_daily_completed"),
            new("DailyCard/Ribbon[0]", "Effects/graphic_banner_ribbon", RibbonShare),
            new("DailyCard/Ribbon[1]", "Effects/graphic_banner_ribbon", RibbonShare),
            new("DailyCard/Text=NEW BEST!/Icon", "Icons/icon_trophy_best"),
        ],
        ["daily-not-finished"] = [new("DailyCard/StatusIcon*", "Daily/icon_daily_unfinished")],
    };

    [Theory]
    [InlineData(ArtTour.Main, 444, 960)]
    [InlineData(ArtTour.Main, 1080, 2400)]
    [InlineData(ArtTour.Unfinished, 444, 960)]
    [InlineData(ArtTour.Unfinished, 1080, 2400)]
    public void Every_screen_shows_the_games_own_icons_where_they_belong(string walk, int width, int height)
    {
        string shots = Walk(walk, width, height, builtinArt: true);
        // Elements are resolved inside the callback, and ToList forces it there, because the scene
        // moves on to the next stop right afterwards.
        Dictionary<string, List<Probe>> expected = TwinWalk(walk, width, height, builtinArt: true, stop =>
            Icons[stop].Select(e => Resolve(stop, e)).ToList());

        var faults = new List<string>();
        foreach (var (stop, probes) in expected)
        {
            var shot = new ScreenPixels(Path.Combine(shots, stop + ".png"));
            // Probe points are pixel positions in a window of this size, so a picture of another
            // size could not be compared.
            Assert.Equal((width, height), (shot.Width, shot.Height));
            foreach (Probe probe in probes)
                faults.AddRange(probe.Faults(shot));
        }
        // Catches a twin that missed a stop listed in Icons; a stop missing from Icons already
        // throws in the lookup above.
        Assert.Equal(Icons.Keys.Where(k => ArtTour.StopsOf(walk).Contains(k)).Order(), expected.Keys.Order());
        if (faults.Count > 0)
            Assert.Fail(string.Join("\n", faults) + $"\npictures kept in {Keep(shots)}");
    }

    [Fact]
    public void Without_the_games_own_art_the_screens_keep_their_plain_fallbacks()
    {
        const int width = 444, height = 960;
        // The window walk comes first, because the callback below opens its pictures.
        string shots = Walk(ArtTour.Main, width, height, builtinArt: false);
        var faults = new List<string>();
        // The checks happen inside the callback and write to faults, so it hands back an empty
        // probe list and the returned dictionary is ignored.
        TwinWalk(ArtTour.Main, width, height, builtinArt: false, stop =>
        {
            Scene scene = World.Current.Scene;
            var shot = new ScreenPixels(Path.Combine(shots, stop + ".png"));
            if (stop == "howto" && scene.Find(Canvas + "HowToPlay/Tutorial_0") is not null)
                faults.Add("the how-to card has a picture");
            if (stop == "menu" && scene.Find(Canvas + "MainMenu/Button_PLAY/Face/Icon") is not null)
                faults.Add("PLAY has an icon");
            if (stop == "game-over" && scene.Find(Canvas + "GameOver/Ribbon") is not null)
                faults.Add("the game-over card has a ribbon");
            // The indicators are built without a sprite, so they show as flat white squares.
            if (stop == "run")
                foreach (string indicator in new[] { "HUD/ShieldIcon", "HUD/LightningIcon" })
                {
                    UiImage image = scene.Find(Canvas + indicator)!.GetComponent<UiImage>()!;
                    // Left of the middle, clear of the shield count's text beside it.
                    RectangleF r = image.Object.GetComponent<UiRect>()!.ScreenRect;
                    // Samples 30% across and halfway down: for a box at x 100 and 40 wide, that is
                    // x 112.
                    var pixel = shot.At(r.X + r.Width * 0.3f, r.Y + r.Height / 2);
                    if (image.Sprite is not null || !ScreenPixels.IsNear(pixel, Color.White, Tolerance))
                        faults.Add($"{indicator} shows {pixel}, not a white square");
                }
            return new List<Probe>();
        });
        if (faults.Count > 0)
            Assert.Fail(string.Join("\n", faults) + $"\npictures kept in {Keep(shots)}");
    }

    /// <summary>The walk in the real window; returns the folder of its pictures.</summary>
    private string Walk(string walk, int width, int height, bool builtinArt)
    {
        // Keep reuses this folder name, so walk, size and art setting together stop kept pictures
        // of different cases from mixing.
        string shots = Path.Combine(_folder, $"{walk}-{width}x{height}" + (builtinArt ? "" : "-no-builtin-art"));
        Directory.CreateDirectory(shots);
        string data = Prepare(walk, "child");
        string[] more = builtinArt ? [] : ["--no-builtin-art"];
        // The fixed frame time equals the twin's, so both walks reach each stop after the same
        // number of frames. It is written with the invariant culture so that it reads 0.05 and not
        // 0,05.
        var outcome = ChildWindow.Run(_display.Name, null, [
            SceneRunner.GameTourScene + walk + ":" + shots, "0", "-",
            "--size", $"{width}x{height}", "--fixed-dt", ArtTour.FrameTime.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", data, .. more]);
        // The picture count also catches a game that exits with 0 but stopped before the end of
        // its walk.
        Assert.True(outcome.ExitCode == 0 && Directory.GetFiles(shots).Length == ArtTour.StopsOf(walk).Count,
            $"game failed ({outcome.ExitCode}), pictures {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}: {outcome.Errors}");
        return shots;
    }

    /// <summary>The same walk headless at the same size; at each stop, what to look for in its picture.</summary>
    private Dictionary<string, List<Probe>> TwinWalk(string walk, int width, int height, bool builtinArt,
        Func<string, List<Probe>> atStop)
    {
        using HeadlessHost host = HeadlessHost.Start(Prepare(walk, "twin"), width, height, boot: GameBootstrap.Boot,
            builtinArt: builtinArt ? new BuiltinArt() : null);
        var tour = new ArtTour(walk);
        var probes = new Dictionary<string, List<Probe>>();
        while (!tour.Done)
        {
            // One frame at a time, because the tour counts frames and must report a stop before it
            // sets up the next one.
            host.Step(1, ArtTour.FrameTime);
            tour.AfterFrame(stop => probes[stop] = atStop(stop));
        }
        return probes;
    }

    private string Prepare(string walk, string name)
    {
        // The random part gives every launch an unused folder, so nothing saved by one run leaks
        // into another. The save must be in place before the game boots.
        string data = Path.Combine(_folder, "data-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "save.json"), ArtTour.SaveFor(walk));
        return data;
    }

    /// <summary>Copies the pictures where they outlive the test, and says where.</summary>
    private static string Keep(string shots)
    {
        // Lies outside the folder that Dispose deletes. A later failure of the same case
        // overwrites these files.
        string kept = Path.Combine(Path.GetTempPath(), "raridera-art-screens", Path.GetFileName(shots));
        Directory.CreateDirectory(kept);
        foreach (string file in Directory.GetFiles(shots))
            File.Copy(file, Path.Combine(kept, Path.GetFileName(file)), overwrite: true);
        return kept;
    }

    private static Probe Resolve(string stop, Expected expected)
    {
        // The checks run from missing to hidden to wrong sprite, so the message names the first
        // cause. Past them the sprite is known to be set, which OpaquePoints relies on.
        SceneObject? element = Find(World.Current.Scene.Find(GameBootstrap.RootName + "/Canvas"), expected.Element.Split('/'));
        UiImage? image = element?.GetComponent<UiImage>();
        string what = $"{stop}: {expected.Element}";
        if (image is null || !element!.ActiveInHierarchy)
            return Probe.Fault($"{what} is not shown");
        if (image.Sprite?.Name != Theme.ArtRoot + "/" + expected.Art)
            return Probe.Fault($"{what} shows '{image.Sprite?.Name}', not {expected.Art}");
        return new Probe(what, expected.Share, OpaquePoints(image));
    }

    /// <summary>Screen pixels where the image shows its sprite fully opaque, and the color it must show there.</summary>
    private static List<(Vector2 At, Color Color)> OpaquePoints(UiImage image)
    {
        var points = new List<(Vector2, Color)>();
        Matrix3x2 toScreen = image.Object.GetComponent<UiRect>()!.LocalToScreen;
        Texture texture = image.Sprite!.Texture;
        foreach (TexturedQuad quad in image.LocalQuads())
        {
            Vector2[] corners = quad.Corners(toScreen);
            Vector2[] uvs = quad.UvCorners();
            // Corners 0 and 2 are used as opposite ends of an upright rectangle; Min and Max put
            // them in order even when the quad is flipped.
            Vector2 low = Vector2.Min(corners[0], corners[2]), high = Vector2.Max(corners[0], corners[2]);
            // Steps through pixel centers. With a left edge at 10.7 the first x tried is 10.5,
            // which lies outside the quad and is dropped by the range test below.
            for (float y = MathF.Floor(low.Y) + 0.5f; y < high.Y; y++)
                for (float x = MathF.Floor(low.X) + 0.5f; x < high.X; x++)
                {
                    // The point's position within the quad, from 0 to 1 on each axis; the same
                    // fractions then pick the place between the two opposite UV corners.
                    Vector2 t = (new Vector2(x, y) - corners[0]) / (corners[2] - corners[0]);
                    if (t.X is < 0 or > 1 || t.Y is < 0 or > 1)
                        continue;
                    Vector2 uv = uvs[0] + (uvs[2] - uvs[0]) * t;
                    Color texel = texture.Sample(uv.X, uv.Y);
                    // Half-transparent texels would blend with whatever lies behind, so their
                    // color on screen cannot be predicted. The others are multiplied by the
                    // image's tint.
                    if (texel.A >= 0.999f && image.Color.A >= 0.999f)
                        points.Add((new Vector2(x, y), texel * image.Color));
                }
        }
        return points;
    }

    private static SceneObject? Find(SceneObject? from, IEnumerable<string> segments)
    {
        foreach (string segment in segments)
        {
            if (from is null)
                return null;
            // Objects waiting to be destroyed are skipped, so a screen that was just replaced
            // cannot answer for the new one.
            IEnumerable<SceneObject> alive = from.Children.Where(c => c.IsAlive && !c.IsDestroyPending);
            // Each segment searches direct children only. Text=abc finds a text by its content,
            // Name* the first active child of that name, and Name[1] the second one, counting
            // inactive ones too. The Text= case comes first, so a label ending in * or ] is still
            // read as text. No match gives null, which ends the search on the next segment.
            from = segment switch
            {
                _ when segment.StartsWith("Text=", StringComparison.Ordinal) =>
                    alive.FirstOrDefault(c => c.Name == "Text" && c.GetComponent<UiText>()?.Content == segment[5..]),
                _ when segment.EndsWith('*') => alive.FirstOrDefault(c => c.Name == segment[..^1] && c.ActiveSelf),
                _ when segment.EndsWith(']') => alive.Where(c => c.Name == segment[..segment.IndexOf('[')])
                    .ElementAtOrDefault(int.Parse(segment[(segment.IndexOf('[') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)),
                _ => alive.FirstOrDefault(c => c.Name == segment),
            };
        }
        return from;
    }

    /// <summary>What one element must show: enough of its opaque pixels in the art's own colors.</summary>
    private sealed record Probe(string What, float Share, List<(Vector2 At, Color Color)> Points, string? Error = null)
    {
        /// <summary>
        /// The share of 0 would make the probe pass without a look at the picture, so Faults has to
        /// test Error before Share.
        /// </summary>
        public static Probe Fault(string error) => new(error, 0f, [], error);

        public IEnumerable<string> Faults(ScreenPixels shot)
        {
            if (Error is not null)
            {
                yield return Error;
                yield break;
            }
            if (Share <= 0f)
                yield break;
            int matching = Points.Count(p => ScreenPixels.IsNear(shot.At(p.At.X, p.At.Y), p.Color, Tolerance));
            // The minimum of 8 points is needed because with no points at all the share test would
            // pass: 0 is not less than 0. At share 0.4 with 100 points, 40 matches pass and 39
            // fail.
            if (Points.Count < 8 || matching < Share * Points.Count)
                yield return $"{What}: {matching} of {Points.Count} pixels show the art's own colors";
        }
    }
}
