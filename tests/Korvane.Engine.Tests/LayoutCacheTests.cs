/*
 * Guards the kept layout of UI elements and the kept placement of world objects against going
 * stale. Each UI test reads an element, changes something above it, and reads it again without
 * stepping a frame. In the first two tests the expected value comes from a new element with the
 * same settings under the same parent, which has no earlier layout to fall back on. The last two
 * tests compare with the canvas size or with positions worked out by hand.
 */
using System.Numerics;

namespace Korvane.Engine.Tests;

/// <summary>
/// Layouts and world placements are kept from one reading to the next: every change that moves
/// something must show at once in what is read after it, down to the deepest child.
/// </summary>
public sealed class LayoutCacheTests : TestWorld
{
    // Not the reference's proportions, so that the canvas's match counts.
    public LayoutCacheTests()
        : base(600, 960)
    {
    }

    /// <summary>
    /// Each name must have its case in Change, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "parent position", "parent scale", "parent rotation", "parent anchors", "parent size", "parent pivot",
        "screen size", "canvas reference", "canvas match", "new parent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_an_element_moves_it_at_once(string change)
    {
        var canvas = UiFixture.MakeCanvas();
        // Three levels lie under the canvas, and the changes are made at the top one or above it,
        // so they have to reach the child through an element that is itself untouched.
        var parent = UiFixture.Element(canvas, "Parent", new Vector2(0.5f, 0.5f), new Vector2(10, 20), new Vector2(300, 200));
        var middle = UiFixture.Element(parent, "Middle", new Vector2(0f, 0f), new Vector2(40, 30), new Vector2(100, 80));
        var child = UiFixture.Element(middle, "Child", new Vector2(1f, 1f), new Vector2(-5, -5), new Vector2(20, 10));
        var other = UiFixture.Element(canvas, "Other", new Vector2(0.2f, 0.8f), Vector2.Zero, new Vector2(50, 50));
        var rect = child.GetComponent<UiRect>()!;
        // This first reading is needed for the test to mean anything: it makes the element work
        // out a layout that the change can then leave out of date.
        var before = (rect.LocalToScreen, rect.Size, rect.ScreenRect);

        Change(change, parent, canvas, other);
        var after = (rect.LocalToScreen, rect.Size, rect.ScreenRect);
        // The same element made afresh after the change: what the kept layout must equal.
        var fresh = UiFixture.Element(child.Parent!, "Fresh", new Vector2(1f, 1f), new Vector2(-5, -5), new Vector2(20, 10)).GetComponent<UiRect>()!;

        // Without this check, a change that moves nothing would pass the comparison below.
        Assert.NotEqual(before, after);
        Assert.Equal((fresh.LocalToScreen, fresh.Size, fresh.ScreenRect), after);
    }

    [Theory]
    [InlineData("Parent")]
    [InlineData("Middle")]
    public void A_second_change_after_only_an_ancestor_was_read_again_still_moves_the_element(string readBetween)
    {
        var canvas = UiFixture.MakeCanvas();
        var parent = UiFixture.Element(canvas, "Parent", new Vector2(0.5f, 0.5f), new Vector2(10, 20), new Vector2(300, 200));
        var middle = UiFixture.Element(parent, "Middle", new Vector2(0f, 0f), new Vector2(40, 30), new Vector2(100, 80));
        var child = UiFixture.Element(middle, "Child", new Vector2(1f, 1f), new Vector2(-5, -5), new Vector2(20, 10));
        var rect = child.GetComponent<UiRect>()!;
        var parentRect = parent.GetComponent<UiRect>()!;
        var before = (rect.LocalToScreen, rect.Size);

        parentRect.AnchoredPosition += new Vector2(7, -3);
        // Reading only the ancestor brings that one up to date while the child still holds its
        // first layout. The next two changes must reach the child all the same, although it has
        // not been read since the one before.
        _ = (readBetween == "Parent" ? parent : middle).GetComponent<UiRect>()!.LocalToScreen;
        parentRect.SizeDelta = new Vector2(260, 240);
        parent.LocalScale = new Vector3(1.5f, 0.5f, 1f);
        var after = (rect.LocalToScreen, rect.Size);
        var fresh = UiFixture.Element(middle, "Fresh", new Vector2(1f, 1f), new Vector2(-5, -5), new Vector2(20, 10)).GetComponent<UiRect>()!;

        Assert.NotEqual(before, after);
        Assert.Equal((fresh.LocalToScreen, fresh.Size), after);
    }

    [Fact]
    public void An_element_in_a_container_without_a_rect_follows_it_to_another_canvas()
    {
        var canvas = UiFixture.MakeCanvas();
        var overlay = new SceneObject("Overlay", canvas.Parent);
        overlay.AddComponent<Canvas>().ReferenceResolution = new Vector2(300, 400);
        // The container has no UiRect, so the filler has to find its canvas through a plain
        // object.
        var container = new SceneObject("Container", canvas);
        var rect = UiFixture.Element(container, "Filler", UiRect.Centre, Vector2.Zero, Vector2.Zero).GetComponent<UiRect>()!;
        // The element was made with no size of its own; stretched, it takes on the whole size of
        // its canvas.
        rect.Stretch();
        Assert.Equal(canvas.GetComponent<Canvas>()!.Size, rect.Size);

        // Only the container's parent changes, and nothing is set on the filler or its rect, so
        // the new size must come from looking up the tree again.
        container.SetParent(overlay);

        Assert.Equal(overlay.GetComponent<Canvas>()!.Size, rect.Size);
    }

    [Fact]
    public void A_sprite_follows_its_parent_at_once()
    {
        var board = new SceneObject("Board") { Position = new Vector3(1, 2, 0) };
        var cell = new SceneObject("Cell", board) { LocalPosition = new Vector3(3, 0, 0) };
        Assert.Equal(new Vector3(4, 2, 0), cell.Position);

        board.LocalScale = new Vector3(2, 2, 1);
        // The parent's scale stretches the child's offset from 3 to 6, so x is 1 + 6 = 7, while
        // the board's own position stays.
        Assert.Equal(new Vector3(7, 2, 0), cell.Position);

        board.LocalRotation = 90;
        // A quarter turn takes the offset (6, 0) to (0, 6), which added to (1, 2) gives (1, 8).
        // The sine and cosine are not exact in floats, hence the four decimals.
        Assert.Equal(1f, cell.Position.X, 4);
        Assert.Equal(8f, cell.Position.Y, 4);
    }

    /// <summary>
    /// Makes exactly one change, named by the test data, on the parent itself or on something above
    /// it; the child and the middle element are never touched here.
    /// </summary>
    private static void Change(string change, SceneObject parent, SceneObject canvas, SceneObject other)
    {
        var rect = parent.GetComponent<UiRect>()!;
        switch (change)
        {
            case "parent position": rect.AnchoredPosition += new Vector2(7, -3); break;
            case "parent scale": parent.LocalScale = new Vector3(1.5f, 0.5f, 1f); break;
            case "parent rotation": parent.LocalRotation = 30; break;
            case "parent anchors": rect.AnchorMin = new Vector2(0.1f, 0.1f); break;
            case "parent size": rect.SizeDelta = new Vector2(260, 240); break;
            case "parent pivot": rect.Pivot = new Vector2(0f, 1f); break;
            case "screen size": World.Current.Screen.Resize(700, 1100); break;
            case "canvas reference": canvas.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(800, 1600); break;
            case "canvas match": canvas.GetComponent<Canvas>()!.Match = 0f; break;
            // The other element hangs at a different anchor of the same canvas, so the whole
            // branch moves with its new parent.
            case "new parent": parent.SetParent(other); break;
            default: throw new ArgumentException(change);
        }
    }
}
