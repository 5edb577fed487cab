/*
 * These tests pin down how a canvas turns its units into screen pixels and how elements are placed
 * in it. Each test builds a small tree with UiFixture on the 540x960 world that the base class
 * sets up, then compares Rect, in canvas units, with ScreenRect, in pixels. Both measure from the
 * bottom-left corner with y going up. At this screen size the scale is 0.5, so pixel values are
 * half the unit values unless a parent's scale adds to it. The last test checks the order of the
 * draw list instead.
 */
using System.Drawing;
using System.Numerics;

namespace Korvane.Engine.Tests;

public sealed class CanvasTests() : TestWorld(540, 960)
{
    /// <summary>
    /// The rows imply a reference of 1080x1920: the scale is sqrt(width/1080 * height/1920), and
    /// the canvas size is the screen divided by it. For 1080x2400 that gives 1080/1.118034 = 965.98
    /// wide and 2400/1.118034 = 2146.63 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1080, 2400, 1.118034f, 965.9814f, 2146.6252f)]   // a tall phone: sqrt(1 x 1.25)
    public void The_canvas_scales_by_the_geometric_mean_of_both_axes(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        // The resize comes before the canvas is made, so the test says nothing about a canvas that
        // already exists when the screen changes.
        World.Screen.Resize(width, height);
        var canvas = UiFixture.MakeCanvas().GetComponent<Canvas>()!;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(unitsWide, canvas.Size.X, 2);
        Assert.Equal(unitsHigh, canvas.Size.Y, 2);
    }

    /// <summary>
    /// The centre sits 100 units below the top edge and the rect reaches 40 further down. On
    /// 540x960 that is y = 1920 - 100 - 40 = 1780 and x = 540 - 100 = 440. On the tall screen only
    /// the canvas size differs: 2146.63 - 140 = 2006.63.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 440f, 1780f, 220f, 890f, 100f, 40f)]
    [InlineData(1080, 2400, 382.9907f, 2006.6252f, 428.1966f, 2243.4753f, 223.6068f, 89.4427f)]
    public void An_element_anchored_at_the_top_centre_keeps_its_distance_from_the_top(
        int width, int height, float x, float y, float screenX, float screenY, float screenW, float screenH)
    {
        World.Screen.Resize(width, height);
        var canvas = UiFixture.MakeCanvas();
        var rect = UiFixture.Element(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 80)).GetComponent<UiRect>()!;

        AssertRect(new RectangleF(x, y, 200, 80), rect.Rect);
        AssertRect(new RectangleF(screenX, screenY, screenW, screenH), rect.ScreenRect);
    }

    [Fact]
    public void A_canvas_made_as_an_element_covers_the_screen_and_lays_out_its_children_the_same()
    {
        var canvas = Ui.CreateElement("Canvas", new SceneObject("Raridera"));
        // Here the element exists before its Canvas component, so its own rect must still end up
        // covering the whole screen.
        canvas.AddComponent<Canvas>();
        var child = UiFixture.Element(canvas, "Corner", Vector2.Zero, new Vector2(50, 50), new Vector2(100, 100)).GetComponent<UiRect>()!;

        AssertRect(new RectangleF(0, 0, 540, 960), canvas.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(new RectangleF(0, 0, 100, 100), child.Rect);
        AssertRect(new RectangleF(0, 0, 50, 50), child.ScreenRect);
    }

    [Fact]
    public void A_stretched_inset_child_fills_its_parent_less_the_inset()
    {
        // A card of 1000x1600 centred on the 1080x1920 canvas starts at (540 - 500, 960 - 800) =
        // (40, 160).
        var card = UiFixture.Element(UiFixture.MakeCanvas(), "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1600));
        var inner = Ui.CreateElement("Inner", card).GetComponent<UiRect>()!;

        // An inset of 20 applies to all four sides: the origin moves by 20 each way and the size
        // loses 40, giving 960x1560.
        inner.Stretch(20);

        AssertRect(new RectangleF(40, 160, 1000, 1600), card.GetComponent<UiRect>()!.Rect);
        AssertRect(new RectangleF(60, 180, 960, 1560), inner.Rect);
        AssertRect(new RectangleF(30, 90, 480, 780), inner.ScreenRect);
    }

    [Fact]
    public void A_parent_scale_shrinks_the_childs_screen_rect_about_the_parents_pivot()
    {
        var card = UiFixture.Element(UiFixture.MakeCanvas(), "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1600));
        var corner = UiFixture.Element(card, "Corner", new Vector2(1f, 1f), new Vector2(-50, -50), new Vector2(100, 100)).GetComponent<UiRect>()!;
        card.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // Unscaled, the corner's centre is 450 right and 750 up of the card's centre (540, 960); halved, 225 and 375.
        AssertRect(new RectangleF(940, 1660, 100, 100), corner.Rect);
        AssertRect(new RectangleF((540 + 225 - 25) * 0.5f, (960 + 375 - 25) * 0.5f, 25, 25), corner.ScreenRect);
    }

    [Fact]
    public void Screen_corners_include_rotation_about_the_pivot()
    {
        var bar = UiFixture.Element(UiFixture.MakeCanvas(), "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        bar.LocalRotation = 90;

        var corners = bar.GetComponent<UiRect>()!.ScreenCorners;

        // The bottom-left corner (-100, -50) turns a quarter counter-clockwise to (50, -100), at half scale.
        Assert.Equal(295f, corners[0].X, 3);
        Assert.Equal(430f, corners[0].Y, 3);
        AssertRect(new RectangleF(220, 455, 100, 50), bar.GetComponent<UiRect>()!.ScreenRect);   // hit tests ignore rotation
    }

    [Fact]
    public void The_draw_list_goes_parent_first_siblings_in_creation_order_and_leaves_out_hidden_subtrees()
    {
        var canvas = UiFixture.MakeCanvas();
        var panel = UiFixture.Element(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        panel.AddComponent<UiImage>();
        var label = UiFixture.Element(panel, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        label.AddComponent<UiText>();
        // Only the parent is switched off. UnderHidden stays active itself and must still drop out
        // with it.
        var hidden = UiFixture.Element(panel, "Hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        hidden.AddComponent<UiImage>();
        UiFixture.Element(hidden, "UnderHidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)).AddComponent<UiImage>();
        hidden.SetActive(false);
        var overlay = UiFixture.Element(canvas, "Overlay", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        overlay.AddComponent<UiImage>();

        // The canvas has no image or text of its own, so it contributes no item.
        var names = UiDrawList.Collect(World.Scene).Select(i => i.Rect.Object.Name);

        Assert.Equal(["Panel", "Label", "Overlay"], names);
    }

    /// <summary>
    /// Compares with a tolerance of 0.01 per field, since scales such as 1.118034 leave rounding
    /// errors that exact equality would reject.
    /// </summary>
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.True(
            Math.Abs(expected.X - actual.X) < 1e-2 && Math.Abs(expected.Y - actual.Y) < 1e-2
            && Math.Abs(expected.Width - actual.Width) < 1e-2 && Math.Abs(expected.Height - actual.Height) < 1e-2,
            $"expected {expected}, got {actual}");
    }
}
