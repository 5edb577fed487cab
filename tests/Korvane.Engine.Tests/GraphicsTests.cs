/*
 * These tests cover the values that painting rests on: colors read from hex, texture sampling, the
 * quads SpriteGeometry cuts for an image, the drawing order of sprites, and the camera's mapping
 * between pixels and world units. Most call one function on small inputs and compare with numbers
 * that can be worked out by hand. The sprite renderer and camera tests also need scene objects
 * from the test world, whose screen is 540x960.
 */
using System.Numerics;
using RectangleF = System.Drawing.RectangleF;

namespace Korvane.Engine.Tests;

public sealed class GraphicsTests() : TestWorld(540, 960)
{
    [Theory]
    [InlineData("5AC8FA", 90, 200, 250)]
    [InlineData("#FFD84C", 255, 216, 76)]
    public void Hex_colors_read_as_rrggbb_with_alpha_one(string hex, int r, int g, int b)
    {
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), Color.FromHex(hex));
    }

    /// <summary>
    /// Digits are read in pairs, each divided by 255: 5A is 90, C8 is 200, FA is 250, and a fourth
    /// pair of 80 gives an alpha of 128/255. Without a fourth pair alpha is 1.
    /// </summary>
    [Theory]
    [InlineData("5AC8FA", 90, 200, 250, 255)]
    [InlineData("#ffd84c", 255, 216, 76, 255)]
    [InlineData("aBcDeF", 171, 205, 239, 255)]
    [InlineData("#5AC8FA80", 90, 200, 250, 128)]
    [InlineData("00000000", 0, 0, 0, 0)]
    [InlineData("FFFFFFFF", 255, 255, 255, 255)]
    public void Both_hex_readers_take_six_or_eight_digits_with_an_optional_hash(string hex, int r, int g, int b, int a)
    {
        var expected = new Color(r / 255f, g / 255f, b / 255f, a / 255f);

        Assert.Equal(expected, Color.FromHex(hex));
        Assert.True(Color.TryFromHex(hex, out var color));
        Assert.Equal(expected, color);
    }

    /// <summary>
    /// Covers wrong lengths, stray signs, prefixes and spaces. Several rows, such as "+5AC8F" and
    /// "0x5AC8", have exactly six characters, so a check of length alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("5AC8F")]
    [InlineData("5AC8FA8")]
    [InlineData("5AC8FA800")]
    [InlineData("##5AC8FA")]
    [InlineData("5AC8FG")]
    [InlineData("5A C8F")]
    [InlineData(" 5AC8FA")]
    [InlineData("5AC8FA ")]
    [InlineData(" 5AC8F")]
    [InlineData("5AC8F\n")]
    [InlineData("0x5AC8")]
    [InlineData("0x5AC8FA")]
    [InlineData("+5AC8F")]
    [InlineData("-5AC8F")]
    [InlineData("\uFF15AC8FA")]       // a full-width digit
    [InlineData("5AC8FA\0\0")]        // NUL padding, which number parsing would skip
    [InlineData("5AC8F\0")]
    public void Both_hex_readers_refuse_anything_else_alike(string hex)
    {
        var error = Assert.Throws<FormatException>(() => Color.FromHex(hex));

        Assert.Equal($"'{hex}' is not a color of six (or eight) hex digits", error.Message);
        Assert.False(Color.TryFromHex(hex, out var color));
        // On refusal the out value is the default color, not one partly read.
        Assert.Equal(default, color);
    }

    /// <summary>
    /// Null is a caller's mistake for both readers, so even TryFromHex throws instead of returning
    /// false.
    /// </summary>
    [Fact]
    public void Both_hex_readers_refuse_null_as_an_argument_error()
    {
        Assert.Equal("rrggbb", Assert.Throws<ArgumentNullException>(() => Color.FromHex(null!)).ParamName);
        Assert.Equal("rrggbb", Assert.Throws<ArgumentNullException>(() => Color.TryFromHex(null!, out _)).ParamName);
    }

    [Fact]
    public void A_texture_samples_bilinearly_between_texel_centres_and_clamps_at_the_edges()
    {
        var texture = new Texture(2, 1);
        texture.SetPixels([0, 0, 0, 255, 255, 255, 255, 255]);

        // Two texels across put the centres at u = 0.25 and 0.75. Left of 0.25 the first texel
        // holds, and 0.5 mixes black and white equally.
        Assert.Equal(0f, texture.Sample(0f, 0.5f).R);          // clamped left of the first centre
        Assert.Equal(0.5f, texture.Sample(0.5f, 0.5f).R, 5);    // half way between the centres
        Assert.Equal(1f, texture.Sample(1.5f, 0.5f).R);        // beyond the edge
        // One SetPixels call has raised the version to 1.
        Assert.Equal(1, texture.Version);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_edges_and_centre()
    {
        var sprite = new Sprite(new Texture(40, 20), new RectangleF(0, 0, 40, 20), new Vector2(0.5f, 0.5f), 10, new Vector4(10, 5, 10, 5));

        // At 0.1 units per pixel the 10 and 5 pixel borders become 1 and 0.5 units, leaving 10 - 2
        // = 8 by 4 - 1 = 3 for the centre. Quads run row by row from the bottom left, so index 4
        // is the centre and 8 the top-right corner.
        var quads = SpriteGeometry.Sliced(new RectangleF(0, 0, 10, 4), sprite, unitsPerPixel: 0.1f);

        Assert.Equal(9, quads.Count);
        Assert.Equal(new RectangleF(0, 0, 1, 0.5f), quads[0].Rect);                // bottom-left corner, unscaled
        Assert.Equal(new RectangleF(0, 0, 0.25f, 0.25f), quads[0].Uv);
        Assert.Equal(new RectangleF(1, 0.5f, 8, 3), quads[4].Rect);                // centre, stretched
        Assert.Equal(new RectangleF(0.25f, 0.25f, 0.5f, 0.5f), quads[4].Uv);
        Assert.Equal(new RectangleF(9, 3.5f, 1, 0.5f), quads[8].Rect);             // top-right corner
    }

    [Fact]
    public void Borders_wider_than_the_destination_shrink_in_proportion()
    {
        var sprite = new Sprite(new Texture(40, 40), new RectangleF(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 100, new Vector4(15, 15, 5, 15));

        var quads = SpriteGeometry.Sliced(new RectangleF(0, 0, 10, 40), sprite, unitsPerPixel: 1f);

        // The side borders need 15 + 5 = 20 units but only 10 exist, so both are halved to 7.5 and
        // 2.5. Nothing is left for the middle column, and the bottom row then has two quads, not
        // three.
        Assert.Equal([7.5f, 2.5f], quads.Where(q => q.Rect.Y == 0).Select(q => q.Rect.Width));
    }

    [Fact]
    public void A_filled_image_shows_the_left_part_of_rect_and_sprite()
    {
        var sprite = Sprite.Create(new Texture(10, 10), 100);

        // A fill of 0.25 cuts the rect's width and the sprite's u range alike, 100 to 25 and 1 to
        // 0.25, so the visible part is cropped and not squeezed.
        var quad = SpriteGeometry.FilledHorizontal(new RectangleF(-50, -10, 100, 20), sprite, 0.25f);

        Assert.Equal(new RectangleF(-50, -10, 25, 20), quad.Rect);
        Assert.Equal(new RectangleF(0, 0, 0.25f, 1), quad.Uv);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_and_centres_it()
    {
        // The square sprite is limited by the height of 50, which leaves 50 units of width. The
        // pivot of 0.5 puts half of that, 25, on the left.
        var fitted = SpriteGeometry.PreserveAspect(new RectangleF(0, 0, 100, 50), new Vector2(20, 20), new Vector2(0.5f, 0.5f));

        Assert.Equal(new RectangleF(25, 0, 50, 50), fitted);
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_farther_first_then_creation_order()
    {
        var sprite = Sprite.Create(new Texture(1, 1), 1);
        SpriteRenderer Make(string name, int order, float z)
        {
            var renderer = new SceneObject(name) { LocalPosition = new Vector3(0, 0, z) }.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = order;
            return renderer;
        }
        Make("Piece", 10, 0);
        Make("Near", 0, -1);
        Make("Far", 0, 2);
        Make("Backdrop", -20, 0);
        Make("SameAsFar", 0, 2);
        // An inactive object and a renderer without a sprite must both be left out of the order.
        Make("Hidden", 0, 0).Object.SetActive(false);
        new SceneObject("NoSprite").AddComponent<SpriteRenderer>();

        var order = RenderOrder.Collect(World.Scene).Select(r => r.Object.Name);

        Assert.Equal(["Backdrop", "Far", "SameAsFar", "Near", "Piece"], order);
    }

    [Fact]
    public void A_sprite_renderer_places_its_quad_about_the_pivot_in_world_units()
    {
        var texture = new Texture(200, 100);
        var renderer = new SceneObject("Cell") { LocalPosition = new Vector3(3, 1, 0), LocalScale = new Vector3(-1, 1, 1) }.AddComponent<SpriteRenderer>();
        // At 100 pixels per unit the 200x100 texture measures 2x1 units, and the zero pivot puts
        // its bottom-left corner on the object.
        renderer.Sprite = new Sprite(texture, new RectangleF(0, 0, 200, 100), new Vector2(0, 0), 100);

        var quad = Assert.Single(renderer.LocalQuads());
        var corners = quad.Corners(renderer.WorldPlacement);

        Assert.Equal(new RectangleF(0, 0, 2, 1), quad.Rect);
        // The local corner (2, 0) becomes (-2, 0) under the x scale of -1, and the object's
        // position (3, 1) moves it to (1, 1).
        Assert.Equal(new Vector2(1, 1), corners[1]);          // mirrored: the right edge lands left of the pivot
    }

    [Fact]
    public void The_camera_maps_screen_pixels_to_world_points_and_back()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0.5f, -10) };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8;

        // The orthographic size is half the visible height, so 16 units span 960 pixels. The width
        // is 540/60 = 9 units, and the top-right pixel lies 4.5 right and 8 up of the camera. The
        // result takes the camera's own z.
        var world = camera.ScreenToWorld(new Vector2(540, 960));

        Assert.Same(camera, Camera.Main);
        Assert.Equal(new Vector3(4.5f, 8.5f, -10), world);     // 60 pixels per unit on a 960-high screen
        Assert.Equal(new Vector2(270, 480), camera.WorldToScreen(new Vector3(0, 0.5f, 0)));
    }

    [Fact]
    public void The_view_offset_moves_what_the_screen_shows_and_leaves_the_camera_object_where_it_is()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0.5f, -10) };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8;
        camera.ViewOffset = new Vector2(1, -2);

        // The centre is the object's position plus the offset: (0 + 1, 0.5 - 2) = (1, -1.5).
        Assert.Equal(new Vector2(1, -1.5f), camera.ViewCentre);
        Assert.Equal(new Vector2(270, 480), camera.WorldToScreen(new Vector3(1, -1.5f, 0)));
        Assert.Equal(new Vector3(5.5f, 6.5f, -10), camera.ScreenToWorld(new Vector2(540, 960)));
        // The point is 1 right and 3 up of the view centre, so at 60 pixels per unit it lands at
        // (270 + 60, 480 + 180). The matrix must carry the offset just as WorldToScreen does.
        Assert.Equal(new Vector2(330, 660), Vector2.Transform(new Vector2(2, 1.5f), camera.WorldToScreenMatrix));
        // A shake moves the object; the offset rides on top of it.
        cameraObject.LocalPosition += new Vector3(0.5f, 0, 0);
        Assert.Equal(new Vector2(1.5f, -1.5f), camera.ViewCentre);
        Assert.Equal(new Vector3(0.5f, 0.5f, -10), cameraObject.Position);
    }
}
