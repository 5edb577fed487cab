/*
 * Boots the game into a headless ViewScene and checks the scene that results: object positions,
 * sprites, camera, backdrop and drifting blocks. Most tests hand GameBootstrap.Boot to the
 * ViewScene constructor, which prepares the art and data folders first, starts the host with that
 * boot action, and then lets the test look objects up by name or path through scene.Host. The two
 * drift tests skip the boot and drive an AmbientDrift by hand. Boot reads process-wide state such
 * as the cached art and the current camera, so a test disposes its scene with using, which resets
 * the game's statics.
 */
using System.Numerics;
using Korvane.Engine;
using static Korvane.Game.Tests.Views.Fixtures;

namespace Korvane.Game.Tests.Views;

public sealed class GameBootstrapTests
{
    /// <summary>
    /// Resource paths carry no extension: TestArt.WritePng appends ".png" when writing, and the
    /// same string is the key given to Theme.LoadFinalArt.
    /// </summary>
    private const string CellArt = "Raridera/Art/Final/Blocks/block_neutral";
    private const string FrameArt = "Raridera/Art/Final/Board/board_frame";
    private const string BackdropArt = "Raridera/Art/Final/Decoration/background_gradient_sky";
    private const string GlowArt = "Raridera/Art/Final/Board/glow_soft_radial";

    // 9:20, the proportions the layout was made for.
    private const int PhoneWidth = 1080;
    private const int PhoneHeight = 2400;

    /// <summary>
    /// The daily pair shares the positions of the normal board and tray, so only the active flag
    /// tells which pair is on show after a boot.
    /// </summary>
    [Theory]
    [InlineData("Board", 0f, 2.2f, 0f, true)]
    [InlineData("BoardGlow", 0f, 2.2f, 0f, true)]
    [InlineData("Tray", 0f, -3.6f, 0f, true)]
    [InlineData("DailyBoard", 0f, 2.2f, 0f, false)]
    [InlineData("DailyTray", 0f, -3.6f, 0f, false)]
    [InlineData("Backdrop", 0f, 0.5f, 0f, true)]
    [InlineData("Main Camera", 0f, 0.5f, -10f, true)]
    public void Boot_places_the_scene_objects(string name, float x, float y, float z, bool active)
    {
        // A later launch, on a phone's screen: the first launch covers both boards with the how-to card.
        using var scene = new ViewScene(PhoneWidth, PhoneHeight, GameBootstrap.Boot,
            prepareData: dir => File.WriteAllText(Path.Combine(dir, SaveSystem.FileName), "{\"tutorialSeen\":true}"));

        // The lookup has to reach inactive objects too, or the two daily rows would fail here
        // instead of comparing their flag.
        SceneObject found = scene.Host.Find(name);

        Assert.Equal(new Vector3(x, y, z), found.Position);
        Assert.Equal(active, found.ActiveSelf);
    }

    [Fact]
    public void Boot_builds_everything_from_generated_sprites_without_any_art()
    {
        // With no prepareArt the art folder stays empty, so Boot has to fall back on the sprites
        // it generates.
        using var scene = new ViewScene(boot: GameBootstrap.Boot);
        GameBootstrap boot = scene.Host.Get<GameBootstrap>("Raridera");

        SpriteRenderer frame = scene.Host.Get<SpriteRenderer>("Board/Frame");
        SpriteRenderer glow = scene.Host.Get<SpriteRenderer>("BoardGlow");
        SpriteRenderer backdrop = scene.Host.Get<SpriteRenderer>("Backdrop");

        // 128 pixels at 128 pixels per unit make a cell sprite exactly one world unit wide, so a
        // cell's scale equals its size in units.
        Assert.Equal((128, 128f), (boot.CellSprite.Texture.Width, boot.CellSprite.PixelsPerUnit));
        Assert.Equal((600, 130f, false), (boot.FrameSprite.Texture.Width, boot.FrameSprite.PixelsPerUnit, boot.FrameIsFinalArt));
        Assert.Same(boot.FrameSprite, frame.Sprite);
        // The generated frame gets its colour from the renderer's tint, whereas final art is
        // tinted white so that its own colours show.
        Assert.Equal(Theme.BoardFrame, frame.Color);
        Assert.Equal((700, 90f), (glow.Sprite!.Texture.Width, glow.Sprite.PixelsPerUnit));
        // One pixel of width is enough because the backdrop is stretched sideways; the 64 rows
        // hold the vertical change.
        Assert.Equal((1, 64), (backdrop.Sprite!.Texture.Width, backdrop.Sprite.Texture.Height));
        Assert.Same(boot.CellSprite, scene.Host.Get<SpriteRenderer>("Board/Cell_0_0").Sprite);
        Assert.Same(boot.Board, scene.Host.Get<BoardView>("Board"));
        Assert.Same(boot.Tray, scene.Host.Get<TrayView>("Tray"));
        Assert.Same(boot.DailyBoard, scene.Host.Get<BoardView>("DailyBoard"));
        Assert.Same(boot.DailyTray, scene.Host.Get<DailyTrayView>("DailyTray"));
        Assert.NotNull(scene.Host.Find("DailyBoard").Find("Frame"));
    }

    [Fact]
    public void Boot_uses_the_final_art_where_it_exists()
    {
        // The art must be on disk before Boot runs, because Theme remembers a missing path as
        // missing; ViewScene calls prepareArt before it starts the host.
        using var scene = new ViewScene(boot: GameBootstrap.Boot, prepareArt: dir =>
        {
            foreach (string path in new[] { CellArt, FrameArt, GlowArt })
            {
                TestArt.WritePng(dir, path);
            }
            // Large enough that forty times its size covers the view.
            TestArt.WritePng(dir, BackdropArt, 64, 64);
        });
        GameBootstrap boot = scene.Host.Get<GameBootstrap>("Raridera");

        // Comparing by identity works because Theme.LoadFinalArt returns its cached sprite for a
        // path, the one Boot was given.
        Assert.Same(Theme.LoadFinalArt(CellArt), boot.CellSprite);
        Assert.Same(Theme.LoadFinalArt(FrameArt), boot.FrameSprite);
        Assert.True(boot.FrameIsFinalArt);
        Assert.Equal(Color.White, scene.Host.Get<SpriteRenderer>("Board/Frame").Color);
        Assert.Same(Theme.LoadFinalArt(GlowArt), scene.Host.Get<SpriteRenderer>("BoardGlow").Sprite);
        Assert.Same(Theme.LoadFinalArt(BackdropArt), scene.Host.Get<SpriteRenderer>("Backdrop").Sprite);
        // At the default 1080 x 1920 screen the 64-pixel art covers the view at a scale of 40, so
        // this is the base scale without any extra growth.
        Assert.Equal(new Vector3(40f, 40f, 1f), scene.Host.Find("Backdrop").LocalScale);
        Assert.Equal(SpriteDrawMode.Simple, scene.Host.Get<SpriteRenderer>("BoardGlow").DrawMode);
    }

    [Fact]
    public void Generated_glow_reaches_past_the_frame_so_it_shows_around_the_board()
    {
        using var scene = new ViewScene(boot: GameBootstrap.Boot);
        SpriteRenderer frame = scene.Host.Get<SpriteRenderer>("Board/Frame");
        SpriteRenderer glow = scene.Host.Get<SpriteRenderer>("BoardGlow");

        // Glow and frame have the same sliced size, so the glow's object scale is the only thing
        // that makes it stick out.
        Assert.Equal((SpriteDrawMode.Sliced, frame.Size), (glow.DrawMode, glow.Size));
        float glowSide = glow.Size.X * glow.Object.LocalScale.X;
        Assert.Equal(8.45f * 1.06f, glowSide, 4);
        // The margin is thin: 8.45 * 0.06 = 0.507 units in total, about a quarter of a unit on
        // each side, against the 0.5 required. A slightly smaller glow scale would fail here.
        Assert.True(glowSide > frame.Size.X + 0.5f, $"glow {glowSide} hides behind the frame {frame.Size.X}");
    }

    [Fact]
    public void Decoration_sits_behind_the_board_in_its_sorting_orders()
    {
        using var scene = new ViewScene(boot: GameBootstrap.Boot);

        SpriteRenderer backdrop = scene.Host.Get<SpriteRenderer>("Backdrop");
        SpriteRenderer glow = scene.Host.Get<SpriteRenderer>("BoardGlow");

        // Lower orders are drawn first. The ambient blocks are expected at -15, so the layers run
        // backdrop, blocks, glow; keep new decoration within that order.
        Assert.Equal((-20, SpriteDrawMode.Simple), (backdrop.SortingOrder, backdrop.DrawMode));
        Assert.Equal(-2, glow.SortingOrder);
        Assert.Equal(new Vector3(1.06f), glow.Object.LocalScale);
        Assert.Equal(Theme.BoardGlow.WithAlpha(0.32f), glow.Color);
    }

    /// <summary>
    /// On these narrow screens the width decides. The orthographic size is half the view's height,
    /// so 4.7 units each side at 1080 / 2400 = 0.45 need 4.7 / 0.45 = 10.44, well above the minimum
    /// of 7.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 4.7f / 0.45f)]
    [InlineData(444, 960, 4.7f / 0.4625f)]
    [InlineData(1080, 2340, 4.7f / (1080f / 2340f))]
    public void On_a_phone_the_camera_keeps_four_point_seven_units_each_side_and_seven_above_and_below(int width, int height, float halfHeight)
    {
        using var scene = new ViewScene(width, height, GameBootstrap.Boot);

        Camera camera = Camera.Main!;

        Near(halfHeight, camera.OrthographicSize, 1e-4f);
        Assert.Equal(new Vector2(0f, 0.5f), camera.ViewCentre);
        Assert.Equal(Theme.Background, camera.ClearColor);
        Assert.Equal("MainCamera", camera.Object.Tag);
    }

    /// <summary>Elsewhere the view may only show more, so the board keeps its room on every side.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1000, 1000)]
    [InlineData(2400, 1080)]
    [InlineData(360, 2160)]
    public void On_other_shapes_the_camera_shows_at_least_as_much(int width, int height)
    {
        using var scene = new ViewScene(width, height, GameBootstrap.Boot);

        Camera camera = Camera.Main!;

        // The larger of two needs wins: 7 units above and below, or the height that leaves 4.7
        // each side. For 1000 x 1000 that is 7 against 4.7; for 360 x 2160 it is 28.2 against 7.
        // The float factor comes first, so the integer sizes are not divided as integers.
        Assert.True(camera.OrthographicSize >= MathF.Max(7f, 4.7f * height / width) - 1e-4f, $"half-height {camera.OrthographicSize}");
        Assert.Equal(new Vector3(0f, 0.5f, -10f), camera.Object.Position);
    }

    [Fact]
    public void The_camera_and_the_backdrop_follow_every_resize()
    {
        using var scene = new ViewScene(444, 960, GameBootstrap.Boot);
        SceneObject backdrop = scene.Host.Find("Backdrop");

        // One running scene goes from tall to very wide, back to its starting size and then to a
        // square, so a layout that only grew, or that was computed once at boot, would be caught.
        foreach ((int w, int h) in new[] { (400, 1000), (3840, 1080), (444, 960), (1000, 1000) })
        {
            scene.World.Screen.Resize(w, h);
            // The resize takes effect when a frame runs, so the checks need this step first.
            scene.Host.Step();

            // Expected values come from ScreenLayout itself: this test proves that the scene
            // follows the layout, not that the layout's numbers are right.
            ScreenLayout layout = ScreenLayout.For(w, h);
            Near(layout.CameraHalfHeight, Camera.Main!.OrthographicSize, 1e-5f);
            Near(layout.ViewCentreY, Camera.Main.ViewCentre.Y, 1e-5f);
            // WorldSize is the sprite's size before scaling, so the object's scale has to be
            // multiplied in to get the area covered.
            Vector2 size = backdrop.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize * new Vector2(backdrop.LocalScale.X, backdrop.LocalScale.Y);
            float viewHeight = 2f * layout.CameraHalfHeight;
            Assert.True(size.X >= viewHeight * w / h - 1e-3f && size.Y >= viewHeight - 1e-3f, $"backdrop {size} short of the view at {w} x {h}");
            // The backdrop must move along with the view's centre, since covering the view by size
            // alone is not enough if the two centres drift apart.
            Assert.Equal(layout.ViewCentreY, backdrop.Position.Y);
        }
    }

    [Fact]
    public void Backdrop_art_grows_evenly_where_forty_times_its_size_would_stop_short_of_the_view()
    {
        // At a half-height of 7, a 3840 x 1080 view is 14 * 3840 / 1080 = 49.8 units wide, which
        // the art cannot span at its usual scale of 40.
        using var scene = new ViewScene(3840, 1080, GameBootstrap.Boot, prepareArt: dir => TestArt.WritePng(dir, BackdropArt, 64, 64));
        SceneObject backdrop = scene.Host.Find("Backdrop");
        Vector2 size = backdrop.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize * new Vector2(backdrop.LocalScale.X, backdrop.LocalScale.Y);

        // Equal scales keep the picture's proportions; the generated backdrop may stretch in width
        // alone, but art may not.
        Assert.Equal(backdrop.LocalScale.X, backdrop.LocalScale.Y);
        Assert.True(backdrop.LocalScale.X > 40f);
        Assert.True(size.X >= 2f * Camera.Main!.OrthographicSize * 3840 / 1080 - 1e-3f, $"backdrop {size.X} wide");
    }

    [Theory]
    [InlineData(1080, 2400)]
    [InlineData(1080, 1920)]
    [InlineData(1000, 1000)]
    [InlineData(2400, 1080)]
    [InlineData(3840, 1080)]
    public void Generated_backdrop_covers_the_whole_view_at_any_aspect(int width, int height)
    {
        using var scene = new ViewScene(width, height, GameBootstrap.Boot);
        SceneObject backdrop = scene.Host.Find("Backdrop");
        Vector2 size = backdrop.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize * new Vector2(backdrop.LocalScale.X, backdrop.LocalScale.Y);
        Camera camera = Camera.Main!;
        float viewWidth = 2f * camera.OrthographicSize * width / height;

        // The width is at least 40 units and grows with wider views, while the height stays at 40.
        // Only the 3840 x 1080 row can need more than 40 units of width, at 49.8 for a half-height
        // of 7.
        Assert.True(size.X >= MathF.Max(40f, viewWidth) - 1e-3f, $"backdrop {size.X} wide, view {viewWidth}");
        Assert.True(size.Y >= 2f * camera.OrthographicSize, $"backdrop {size.Y} tall");
        Near(40f, size.Y, 1e-4f);
    }

    [Fact]
    public void Ambient_blocks_float_faintly_behind_everything()
    {
        using var scene = new ViewScene(boot: GameBootstrap.Boot);
        Vector3[] homes = [new(-3.4f, 5.4f, 0f), new(3.6f, 4.6f, 0f), new(-3.8f, -6.0f, 0f), new(3.3f, -6.4f, 0f), new(0f, 7.6f, 0f)];

        List<SceneObject> blocks = scene.World.Scene.Roots.Where(r => r.Name == "AmbientBlock").ToList();
        // ToList copies the positions now. A lazy query would be evaluated after the 30 frames
        // below and would return drifted positions instead of the homes.
        List<Vector3> restingPositions = blocks.Select(b => b.Position).ToList();
        scene.Host.Step(30);

        // The comparison is ordered, so the blocks must be created in the order of this list; the
        // loop below relies on the same index for home and colour.
        Assert.Equal(homes, restingPositions);
        for (int i = 0; i < blocks.Count; i++)
        {
            SceneObject block = blocks[i];
            SpriteRenderer renderer = block.GetComponent<SpriteRenderer>()!;
            // The index as text serves as a piece id, and "0" to "4" map to palette entries 0 to
            // 4, so the blocks get different colours.
            Assert.Equal(Theme.PieceColor(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).WithAlpha(0.075f), renderer.Color);
            Assert.Equal(-15, renderer.SortingOrder);
            Assert.Same(scene.Host.Get<GameBootstrap>("Raridera").CellSprite, renderer.Sprite);
            // Size and rotation are picked at random, so only their limits are checked, along with
            // the block staying square.
            Assert.InRange(block.LocalScale.X, 1.6f, 2.6f);
            Assert.Equal(block.LocalScale.X, block.LocalScale.Y);
            Assert.InRange(block.LocalRotation, -25f, 25f);
            // The limits are the amplitudes of the sway, so they hold at whatever phase a block
            // started with.
            Assert.InRange(block.Position.X - homes[i].X, -0.3f, 0.3f);
            Assert.InRange(block.Position.Y - homes[i].Y, -0.25f, 0.25f);
            Assert.NotNull(block.GetComponent<AmbientDrift>());
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(1.5f, 3f)]
    public void Ambient_drift_sways_around_home(float phase, float time)
    {
        using var scene = new ViewScene();
        // The depth of 0.5 is deliberately not zero, so that a drift which reset Z would be
        // noticed.
        var home = new Vector3(-3.4f, 5.4f, 0.5f);
        var block = new SceneObject("AmbientBlock") { Position = home };
        block.AddComponent<AmbientDrift>().Init(home, phase);

        scene.Host.Step(1, time); // a zero-length frame leaves the clock at t = 0

        // The vertical sway runs at 0.7 of the horizontal rate, so the path is no plain ellipse.
        // For phase 0 and time 2, a is 0.5, which gives 0.3 * sin(0.5) = 0.144 sideways and 0.25 *
        // cos(0.35) = 0.235 upwards.
        float a = time * 0.25f + phase;
        Near(new Vector3(home.X + MathF.Sin(a) * 0.3f, home.Y + MathF.Cos(a * 0.7f) * 0.25f, home.Z), block.Position, 1e-5f);
    }

    [Fact]
    public void Ambient_block_with_phase_zero_at_time_zero_sits_a_quarter_above_home()
    {
        using var scene = new ViewScene();
        var home = new Vector3(3.3f, -6.4f, 0f);
        var block = new SceneObject("AmbientBlock") { Position = home };
        block.AddComponent<AmbientDrift>().Init(home, 0f);

        scene.Host.Step(1, 0f);

        // At angle zero the sine is 0 and the cosine is 1, so the block starts at the top of its
        // sway and not at home itself.
        Assert.Equal(new Vector3(home.X, home.Y + 0.25f, 0f), block.Position);
    }

    [Fact]
    public void A_second_boot_creates_nothing()
    {
        using var scene = new ViewScene(boot: GameBootstrap.Boot);
        // Counting the descendants of the roots as well catches a second boot that adds children
        // to existing objects.
        int objects = scene.World.Scene.Roots.Sum(r => r.DepthFirst().Count());

        GameBootstrap.Boot();

        Assert.Equal(objects, scene.World.Scene.Roots.Sum(r => r.DepthFirst().Count()));
        Assert.Single(scene.World.Scene.FindAll<GameBootstrap>());
    }

    [Fact]
    public void Boot_reuses_a_main_camera_the_scene_already_has()
    {
        using var scene = new ViewScene(boot: () =>
        {
            // The camera has the MainCamera tag but another name, and exists before Boot runs, so
            // Boot must recognise it by tag. It starts without a position, which shows below that
            // Boot also places a camera it did not create.
            new SceneObject("Existing") { Tag = "MainCamera" }.AddComponent<Camera>();
            GameBootstrap.Boot();
        });

        Assert.Null(scene.World.Scene.FindByName("Main Camera"));
        Assert.Equal(new Vector3(0f, 0.5f, -10f), scene.Host.Find("Existing").Position);
        // 1080 x 1920 is the screen size ViewScene uses when none is given; the two must change
        // together.
        Near(ScreenLayout.For(1080, 1920).CameraHalfHeight, Camera.Main!.OrthographicSize);
    }
}
