/*
 * Checks the pictures that BuiltinArt draws in code against a table of what each should be. The
 * table feeds the theories on size and edges and also gives the full list of paths expected.
 * Further tests draw at double size, paint several pictures in one reused RasterRoom, and follow
 * the background painting through a HeadlessHost. Most of them get the reference picture from
 * Draw, which reads the shared Drawn instance.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game.Tests.Art;

public sealed class BuiltinArtTests
{
    private const string Art = Theme.ArtRoot + "/";

    // How each picture meets its sprite's edge: a clear margin all round, only clear corners (a
    // shape that reaches the middle of each side, as sliced pills and cells do), or none at all.
    public enum Edge { Margin, Corners, None }

    /// <summary>
    /// Static, as xUnit makes a new instance of the class for each test. Draw gives the same sprite
    /// again for the same path, so the theories do not paint a picture anew for each row.
    /// </summary>
    private static readonly BuiltinArt Drawn = new();

    /// <summary>
    /// Columns are path, width, height, pixels per unit, slicing border and edge. Width over pixels
    /// per unit is the size in world units: a block is 138 / 138 = 1 wide and the soft glow 254 /
    /// (254 / 10.6) = 10.6. A new built-in picture needs a row here, or the test on paths fails.
    /// </summary>
    public static TheoryData<string, int, int, float, float, Edge> Table => new()
    {
        { "Icons/icon_shield", 64, 64, 100f, 0f, Edge.Margin },
        { "Icons/icon_bomb", 64, 64, 100f, 0f, Edge.Margin },
        { "Icons/icon_star_golden", 64, 64, 100f, 0f, Edge.Margin },
        { "Icons/icon_lightning_2x", 64, 64, 100f, 0f, Edge.Margin },
        { "Icons/icon_play", 48, 48, 100f, 0f, Edge.Margin },
        { "Icons/icon_daily", 48, 48, 100f, 0f, Edge.Margin },
        { "Icons/icon_how_to_play", 48, 48, 100f, 0f, Edge.Margin },
        { "Icons/icon_sound_on", 48, 48, 100f, 0f, Edge.Margin },
        { "Icons/icon_sound_off", 48, 48, 100f, 0f, Edge.Margin },
        { "Icons/icon_haptics_on", 48, 48, 100f, 0f, Edge.Margin },
        { "Icons/icon_haptics_off", 48, 48, 100f, 0f, Edge.Margin },
        { "Icons/icon_trophy_best", 48, 48, 100f, 0f, Edge.Margin },
        { "Icons/icon_streak", 44, 44, 100f, 0f, Edge.Margin },
        { "Daily/icon_calendar_daily", 56, 56, 100f, 0f, Edge.Margin },
        { "Daily/icon_daily_locked", 64, 64, 100f, 0f, Edge.Margin },
        { "Daily/icon_daily_completed", 64, 64, 100f, 0f, Edge.Margin },
        { "Daily/icon_daily_unfinished", 64, 64, 100f, 0f, Edge.Margin },
        { "Blocks/block_neutral", 138, 138, 138f, 0f, Edge.Corners },
        { "Blocks/block_blue", 138, 138, 138f, 0f, Edge.Corners },
        { "Blocks/block_coral", 138, 138, 138f, 0f, Edge.Corners },
        { "Blocks/block_amber", 138, 138, 138f, 0f, Edge.Corners },
        { "Blocks/block_green", 138, 138, 138f, 0f, Edge.Corners },
        { "Blocks/block_purple", 138, 138, 138f, 0f, Edge.Corners },
        { "Blocks/block_pink", 138, 138, 138f, 0f, Edge.Corners },
        { "Blocks/block_drag_shadow", 138, 138, 138f, 0f, Edge.Margin },
        { "Board/cell_highlight_valid", 138, 138, 138f, 0f, Edge.Margin },
        { "Board/cell_highlight_invalid", 138, 138, 138f, 0f, Edge.Margin },
        { "Board/cell_highlight_lineclear", 138, 138, 138f, 0f, Edge.Margin },
        { "Board/board_frame", 200, 200, 1920f / 14f, 46f, Edge.Corners },
        { "Board/glow_soft_radial", 254, 254, 254f / 10.6f, 0f, Edge.Margin },
        { "Decoration/background_gradient_sky", 128, 128, 128f, 0f, Edge.None },
        { "Decoration/panel_card_bg", 200, 200, 100f, 64f, Edge.Corners },
        { "Buttons/button_base", 300, 150, 100f, 46f, Edge.Corners },
        { "Buttons/button_disabled_overlay", 300, 150, 100f, 46f, Edge.Corners },
        { "Effects/graphic_banner_ribbon", 820, 200, 100f, 0f, Edge.Margin },
        { "Effects/graphic_combo_burst", 254, 254, 100f * 254f / 700f, 0f, Edge.Margin },
        { "Tutorial/tutorial_drag", 250, 175, 100f, 0f, Edge.Margin },
        { "Tutorial/tutorial_fuse", 250, 175, 100f, 0f, Edge.Margin },
        { "Tutorial/tutorial_clear", 250, 175, 100f, 0f, Edge.Margin },
    };

    [Fact]
    public void Every_path_the_game_looks_up_is_drawn_once_and_the_title_stays_text()
    {
        var expected = Table.Select(row => Art + (string)row[0]).Order(StringComparer.Ordinal);

        // Both lists are sorted the same way and compared item by item, so a missing, extra or
        // doubled path fails.
        Assert.Equal(expected, BuiltinArt.Items.Select(i => i.Path).Order(StringComparer.Ordinal));
        Assert.Null(Drawn.Draw(Art + "Branding/logo_wordmark"));
        Assert.Same(Drawn.Draw(Art + "Icons/icon_shield"), Drawn.Draw(Art + "Icons/icon_shield"));
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_picture_has_its_size_centred_pivot_scale_and_slicing_border(string path, int width, int height,
        float pixelsPerUnit, float border, Edge edge)
    {
        Sprite sprite = Draw(path);

        Assert.Equal((width, height), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(pixelsPerUnit, sprite.PixelsPerUnit, 3);
        // One number stands for all four sides of the border.
        Assert.Equal(new Vector4(border), sprite.Border);
        Assert.Equal(Art + path, sprite.Name);
        // The whole row is passed to both theories, so each takes columns that it does not use and
        // discards them.
        _ = edge;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_picture_is_clear_outside_its_shape_and_its_edges_fade_over_a_run_of_alphas(string path, int width, int height,
        float pixelsPerUnit, float border, Edge edge)
    {
        Texture texture = Draw(path).Texture;
        _ = (pixelsPerUnit, border);

        // A picture without a clear edge has to be solid all over, so it has no silhouette to
        // check.
        if (edge == Edge.None)
        {
            Assert.All(Alphas(texture), a => Assert.Equal(255, a.Alpha));
            return;
        }
        // Margin asks for the whole outermost ring of pixels to be clear, Corners for just the
        // four corner pixels.
        IEnumerable<(int X, int Y)> outside = edge == Edge.Margin
            ? Ring(width, height)
            : [(0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1)];
        Assert.All(outside, p => Assert.Equal(0, texture.GetPixel(p.X, p.Y).A));
        // Nowhere does a clear pixel sit beside a solid one: every silhouette edge steps through partial alphas.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Looking only to the right and up meets each pair of neighbours once. The
                // difference is 255 only when 0 sits beside 255.
                int a = texture.GetPixel(x, y).A;
                if (x + 1 < width)
                    Assert.True(Math.Abs(a - texture.GetPixel(x + 1, y).A) < 255, $"hard edge at ({x},{y}) across");
                if (y + 1 < height)
                    Assert.True(Math.Abs(a - texture.GetPixel(x, y + 1).A) < 255, $"hard edge at ({x},{y}) up");
            }
        // An entirely clear picture would pass all the checks above, so some partial alpha is
        // asked for as well.
        Assert.Contains(Alphas(texture), a => a.Alpha is > 0 and < 255);
    }

    [Theory]
    [InlineData("Icons/icon_shield")]
    [InlineData("Tutorial/tutorial_clear")]
    [InlineData("Blocks/block_green")]
    public void A_picture_drawn_at_twice_its_size_is_the_same_picture(string path)
    {
        // The painters work in their own units, so a bigger raster is the same drawing in finer pixels.
        ArtItem item = BuiltinArt.Items.Single(i => i.Path == Art + path);
        Texture small = item.Draw().Texture;
        // The copy changes the raster's size alone and keeps the rest of the item, its painter
        // included.
        Texture large = (item with { Width = item.Width * 2, Height = item.Height * 2 }).Draw().Texture;

        int differing = 0;
        for (int y = 0; y < small.Height; y++)
            for (int x = 0; x < small.Width; x++)
            {
                var s = small.GetPixel(x, y);
                // Samples at the centre of the small pixel, in coordinates from 0 to 1. For x = 0
                // in a width of 64 that is 0.5 / 64, which in the raster of 128 is the line
                // between its first two pixels.
                Color l = large.Sample((x + 0.5f) / small.Width, (y + 0.5f) / small.Height);
                if (Math.Abs(s.A / 255f - l.A) > 0.35f)
                    differing++;
            }
        // Edges may differ a little between the two rasters. For 64 by 64 pixels the limit is 4096
        // / 50 = 81 in whole numbers, so up to 80 may differ.
        Assert.True(differing < small.Width * small.Height / 50, $"{differing} pixels differ");
    }

    [Fact]
    public void A_painter_that_keeps_its_raster_from_picture_to_picture_paints_each_as_on_a_new_one()
    {
        // The larger picture first, so the smaller ones are painted over what it left in the room.
        string[] paths = ["Board/glow_soft_radial", "Tutorial/tutorial_clear", "Icons/icon_shield", "Blocks/block_green"];
        ArtItem[] items = paths.Select(path => BuiltinArt.Items.Single(i => i.Path == Art + path)).ToArray();
        using var room = new RasterRoom();
        // With tutorial_clear put in front as well, the room first has to take a bigger picture
        // than it held, and then the same small one again over the big one's remains.
        foreach (ArtItem item in items.Prepend(items[1]))
        {
            Texture kept = item.Draw(room).Texture;
            // Draw without a room gives the reference, and the bytes must match exactly.
            Assert.Equal(item.Draw().Texture.Pixels, kept.Pixels);
            Assert.Equal(kept.Pixels, item.Painted(room));
        }
    }

    [Fact]
    public void In_the_background_what_no_first_frame_shows_comes_clear_and_is_painted_in_between_frames()
    {
        // Declared before the host, so it is disposed after it and the folder outlives the host
        // that uses it.
        using var folder = new Korvane.Game.Tests.Flow.TempFolder();
        var art = new BuiltinArt(laterInBackground: true);
        using var host = Korvane.Engine.Testing.HeadlessHost.Start(folder.Path, builtinArt: art);
        Sprite burst = host.World.Resources.LoadSprite(Art + "Effects/graphic_combo_burst")!;
        Sprite play = host.World.Resources.LoadSprite(Art + "Icons/icon_play")!;
        // A copy, because the texture's own pixels are replaced later in the test.
        byte[] clearAtFirst = burst.Texture.Pixels.ToArray();

        // Painted only once the host says the first frame is out, and put in place between frames.
        host.Step(3);
        // Three frames have passed without FirstFrameShown, and the picture must still be clear.
        Assert.All(burst.Texture.Pixels.ToArray(), b => Assert.Equal(0, b));
        art.FirstFrameShown();
        // Waiting for the painter keeps the test from depending on how fast the background work
        // runs.
        art.WaitUntilPainted();
        byte[] beforeTheFrame = burst.Texture.Pixels.ToArray();
        host.Step();

        Assert.All(clearAtFirst, b => Assert.Equal(0, b));
        // The painting is finished by now, yet the texture stays clear until the next Step puts
        // the pixels in.
        Assert.Equal(clearAtFirst, beforeTheFrame);
        Assert.Equal(Draw("Effects/graphic_combo_burst").Texture.Pixels, burst.Texture.Pixels);
        Assert.Equal(Draw("Icons/icon_play").Texture.Pixels, play.Texture.Pixels);
        // A version of 1 means that the painted pixels went in once, not in several parts.
        Assert.Equal(1, burst.Texture.Version);
        Assert.All(BuiltinArt.Items.Where(i => !i.Later), i => Assert.NotEqual(0, host.World.Resources.LoadSprite(i.Path)!.Texture.Version));
    }

    /// <summary>
    /// Throws with the path, so a picture that is not drawn is named in the failure instead of
    /// showing up as a null reference.
    /// </summary>
    private static Sprite Draw(string path) => Drawn.Draw(Art + path) ?? throw new InvalidOperationException($"nothing drawn for {path}");

    private static IEnumerable<(int X, int Y, int Alpha)> Alphas(Texture t)
    {
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                yield return (x, y, t.GetPixel(x, y).A);
    }

    private static IEnumerable<(int X, int Y)> Ring(int width, int height)
    {
        for (int x = 0; x < width; x++)
        {
            yield return (x, 0);
            yield return (x, height - 1);
        }
        // Leaves out the first and last rows, whose corners the loop above has given already. A 4
        // by 3 picture yields 8 + 2 = 10 pixels, all but the 2 inside.
        for (int y = 1; y < height - 1; y++)
        {
            yield return (0, y);
            yield return (width - 1, y);
        }
    }
}
