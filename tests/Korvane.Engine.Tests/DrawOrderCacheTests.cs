/*
 * Checks that a RenderOrder for sprites and a UiDrawList for UI still give the right order after
 * the scene changes under them. Both theories build a small scene, ask the kept object once, make
 * one named change, ask again and compare the answer with a fresh Collect. The first ask has to
 * come before the change, or there would be no earlier order to go stale. The round test drives
 * one RenderOrder through forty rounds of random changes and compares it with a sort written out
 * in LINQ, independent of Collect. Orders are compared by object name, so names in a scene must
 * differ.
 */
using System.Numerics;

namespace Korvane.Engine.Tests;

/// <summary>
/// The draw orders a painter keeps from frame to frame are sorted or walked again only after the
/// scene's arrangement moved: every change that shows or hides something, or reorders it, must show
/// in the kept order at once, exactly as a fresh one gives it.
/// </summary>
public sealed class DrawOrderCacheTests : TestWorld
{
    private readonly Sprite _sprite = Sprite.Create(new Texture(1, 1), 1);

    /// <summary>
    /// Each string must match a case label in the switch of the theory below; an unknown one ends
    /// in its ArgumentException.
    /// </summary>
    public static TheoryData<string> WorldChanges => new()
    {
        "sorting order", "own depth", "parent depth", "parent depth scale", "disabled", "parent deactivated",
        "activated", "sprite cleared", "sprite given", "destroyed", "renewed", "new parent", "new renderer",
    };

    public static TheoryData<string> UiChanges => new()
    {
        "image disabled", "text enabled", "deactivated", "activated", "destroyed", "renewed", "new parent",
        "new element", "image added", "canvas disabled",
    };

    [Theory]
    [MemberData(nameof(WorldChanges))]
    public void The_kept_world_order_follows_a_change_after_its_first_sort(string change)
    {
        // The group sits nearer and the back sprite farther inside it: both sprites start at depth 0.
        var group = new SceneObject("Group") { LocalPosition = new Vector3(0, 0, -1) };
        // Local depth 1 inside a group at -1 gives world depth 0, the same as Middle. With equal
        // sorting order and depth, creation order decides, so Back must be created before Middle.
        var back = Renderer("Back", group, 0, 1f);
        var middle = Renderer("Middle", null, 0, 0f);
        Renderer("Front", null, 1, 0f);
        var off = Renderer("Off", null, 0, 0f);
        off.Object.SetActive(false);
        var blank = Renderer("Blank", null, 0, 0f);
        // Off and Blank are each hidden for a different reason, inactive object and missing
        // sprite, so that a case can bring either one into the order.
        blank.Sprite = null;
        var kept = new RenderOrder();
        var before = Names(kept.Of(World.Scene));
        Assert.Equal(["Back", "Middle", "Front"], before);

        switch (change)
        {
            case "sorting order": back.SortingOrder = 5; break;
            // Larger depths come first within a sorting order, so Middle at 3 moves ahead of Back
            // at 0.
            case "own depth": middle.Object.LocalPosition = new Vector3(0, 0, 3); break;
            case "parent depth": group.LocalPosition = new Vector3(0, 0, -3); break;
            // The flipped scale puts Back at -1 + 1 * -1 = -2, behind Middle in the order, though
            // neither position was set.
            case "parent depth scale": group.LocalScale = new Vector3(1, 1, -1); break;
            case "disabled": back.Enabled = false; break;
            case "parent deactivated": group.SetActive(false); break;
            case "activated": off.Object.SetActive(true); break;
            case "sprite cleared": back.Sprite = null; break;
            case "sprite given": blank.Sprite = _sprite; break;
            case "destroyed": back.Object.Destroy(); Step(); break;
            // Nothing but the creation index separates Back from Middle, so this case passes only
            // if Renew changes that tie.
            case "renewed": back.Object.Renew(); break;
            // Off is inactive, so Middle disappears with its new parent while its own active flag
            // stays set.
            case "new parent": middle.Object.SetParent(off.Object); break;
            case "new renderer": Renderer("Newest", null, -1, 0f); break;
            default: throw new ArgumentException(change);
        }
        var after = Names(kept.Of(World.Scene));

        // Without this check, a change that happened to leave the order alone would let a stale
        // kept order pass the comparison below.
        Assert.NotEqual(before, after);
        Assert.Equal(Names(RenderOrder.Collect(World.Scene)), after);
    }

    [Fact]
    public void The_kept_world_order_stays_the_one_order_through_rounds_of_changes_small_and_large()
    {
        // The fixed seed repeats the same changes on every run, so a failing round can be
        // reproduced.
        var random = new Random(15);
        var groups = Enumerable.Range(0, 6).Select(i => new SceneObject($"G{i}") { LocalPosition = new Vector3(0, 0, i % 3) }).ToList();
        // Sorting orders 0 to 2 and depths 0 to 3 over sixty renderers make ties common, which
        // exercises the creation index. ToList matters: a lazy query would create new scene
        // objects each time it was enumerated.
        var renderers = Enumerable.Range(0, 60)
            .Select(i => Renderer($"R{i}", i % 2 == 0 ? null : groups[i % groups.Count], random.Next(3), random.Next(4)))
            .ToList();
        // UI alongside, changed with the sprites: it must neither stand in the world's order nor upset it.
        var canvas = UiFixture.MakeCanvas();
        var panels = Enumerable.Range(0, 4).Select(i => UiFixture.Element(canvas, $"P{i}", UiRect.Centre, Vector2.Zero, new Vector2(10, 10))).ToList();
        var kept = new RenderOrder();
        for (var round = 0; round < 40; round++)
        {
            // A few renderers changed in most rounds, as effects come and go; every one of them in some.
            var changed = round % 4 == 3 ? renderers.Count : 3;
            // Ordering by random keys shuffles the list, and Take then picks 3 renderers, or all
            // 60 in rounds 3, 7, 11 and so on up to 39. OrderBy draws all its keys before the
            // first pass of the body, so the draws made inside do not disturb the shuffle.
            foreach (var renderer in renderers.OrderBy(_ => random.Next()).Take(changed))
            {
                var group = groups[random.Next(groups.Count)];
                switch (random.Next(9))
                {
                    case 0: renderer.SortingOrder = random.Next(3); break;
                    case 1: renderer.Object.LocalPosition = new Vector3(0, 0, random.Next(4)); break;
                    case 2: renderer.Object.Renew(); break;
                    case 3: renderer.Object.SetActive(!renderer.Object.ActiveSelf); break;
                    case 4: renderer.Sprite = renderer.Sprite is null ? _sprite : null; break;
                    case 5: renderer.Enabled = !renderer.Enabled; break;
                    // Cases 6 and 8 act on a group, so one change can hide, show or move several
                    // renderers at once, including ones not picked this round.
                    case 6: group.SetActive(!group.ActiveSelf); break;
                    case 7: renderer.Object.SetParent(random.Next(3) == 0 ? null : group); break;
                    default: group.LocalPosition = new Vector3(0, 0, random.Next(4)); break;
                }
            }
            var panel = panels[random.Next(panels.Count)];
            panel.SetActive(!panel.ActiveSelf);
            // Lower sorting order first, then larger world depth, then earlier creation: (order 0,
            // depth 3) precedes (0, 1), which precedes (1, 3). The query is lazy and runs inside
            // Names below, after this round's changes.
            var expected = renderers.Where(r => r.IsVisible)
                .OrderBy(r => r.SortingOrder).ThenByDescending(r => r.Object.Position.Z).ThenBy(r => r.Object.CreationIndex);

            Assert.Equal(Names(expected), Names(kept.Of(World.Scene)));
        }
    }

    [Theory]
    [MemberData(nameof(UiChanges))]
    public void The_kept_ui_order_follows_a_change_after_its_first_walk(string change)
    {
        var canvas = UiFixture.MakeCanvas();
        var panel = UiFixture.Element(canvas, "Panel", UiRect.Centre, Vector2.Zero, new Vector2(300, 300));
        var image = panel.AddComponent<UiImage>();
        var label = UiFixture.Element(panel, "Label", UiRect.Centre, Vector2.Zero, new Vector2(100, 40));
        var text = label.AddComponent<UiText>();
        // Label starts with nothing to draw, so enabling its text or adding an image to it each
        // brings in a new item.
        text.Enabled = false;
        var icon = UiFixture.Element(canvas, "Icon", UiRect.Centre, Vector2.Zero, new Vector2(50, 50));
        icon.AddComponent<UiImage>();
        var hidden = UiFixture.Element(canvas, "Hidden", UiRect.Centre, Vector2.Zero, new Vector2(50, 50));
        hidden.AddComponent<UiImage>();
        hidden.SetActive(false);
        var kept = new UiDrawList();
        var before = Names(kept.Of(World.Scene));
        Assert.Equal(["Panel", "Icon"], before);

        switch (change)
        {
            case "image disabled": image.Enabled = false; break;
            case "text enabled": text.Enabled = true; break;
            case "deactivated": icon.SetActive(false); break;
            case "activated": hidden.SetActive(true); break;
            case "destroyed": panel.Destroy(); Step(); break;
            case "renewed": panel.Renew(); break;
            // Hidden is inactive, so Icon leaves the order by moving under it.
            case "new parent": icon.SetParent(hidden); break;
            case "new element": UiFixture.Element(canvas, "Newest", UiRect.Centre, Vector2.Zero, new Vector2(9, 9)).AddComponent<UiImage>(); break;
            case "image added": label.AddComponent<UiImage>(); break;
            case "canvas disabled": canvas.GetComponent<Canvas>()!.Enabled = false; break;
            default: throw new ArgumentException(change);
        }
        var after = Names(kept.Of(World.Scene));

        Assert.NotEqual(before, after);
        Assert.Equal(Names(UiDrawList.Collect(World.Scene)), after);
    }

    /// <summary>
    /// The depth is local to the parent, and the order of calls to this helper settles ties between
    /// equal renderers.
    /// </summary>
    private SpriteRenderer Renderer(string name, SceneObject? parent, int order, float z)
    {
        var renderer = new SceneObject(name, parent) { LocalPosition = new Vector3(0, 0, z) }.AddComponent<SpriteRenderer>();
        renderer.Sprite = _sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Copying the names into an array fixes the order as it was at the call, so asking the kept
    /// object again cannot alter an earlier result.
    /// </summary>
    private static string[] Names(IEnumerable<SpriteRenderer> order) => order.Select(r => r.Object.Name).ToArray();

    /// <summary>
    /// The suffix tells a text item from an image item on the same object: "Label:text" against
    /// "Label".
    /// </summary>
    private static string[] Names(IEnumerable<UiDrawItem> items) => items.Select(i => i.Rect.Object.Name + (i.Text is null ? "" : ":text")).ToArray();
}
