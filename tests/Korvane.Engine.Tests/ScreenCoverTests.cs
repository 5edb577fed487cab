/*
 * Checks which UI images count as hiding the whole screen, so that nothing drawn before them can
 * be seen. Each test builds a canvas in the 540 by 960 world, collects its draw list and asks
 * LastScreenCover for the index of the last covering item, or -1 when there is none. MakePanel
 * builds the variants.
 */
using System.Numerics;

namespace Korvane.Engine.Tests;

public sealed class ScreenCoverTests() : TestWorld(540, 960)
{
    public enum Panel { Opaque, SeeThrough, WithSprite, Inset, Oversized, OversizedTurned, HalfFilled }

    [Theory]
    [InlineData(Panel.Opaque, true)]
    [InlineData(Panel.Oversized, true)]
    [InlineData(Panel.SeeThrough, false)]
    [InlineData(Panel.WithSprite, false)]
    [InlineData(Panel.Inset, false)]
    [InlineData(Panel.OversizedTurned, false)]
    [InlineData(Panel.HalfFilled, false)]
    public void Only_a_flat_opaque_image_over_the_whole_screen_hides_what_is_under_it(Panel kind, bool covers)
    {
        var canvas = UiFixture.MakeCanvas();
        UiFixture.Element(canvas, "Under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)).AddComponent<UiImage>();
        MakePanel(canvas, kind);
        UiFixture.Element(canvas, "Over", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)).AddComponent<UiText>().Content = "Over";

        var items = UiDrawList.Collect(World.Scene);

        // Under is item 0, the panel item 1 and Over item 2, so a covering panel answers 1.
        Assert.Equal(covers ? 1 : -1, UiDrawList.LastScreenCover(items, World.Screen));
    }

    [Fact]
    public void Of_two_covers_the_later_one_counts_and_a_hidden_one_does_not_count()
    {
        var canvas = UiFixture.MakeCanvas();
        MakePanel(canvas, Panel.Opaque);
        MakePanel(canvas, Panel.Opaque);
        MakePanel(canvas, Panel.Opaque).SetActive(false);

        // The two visible panels are items 0 and 1. The hidden third, though last, must not move
        // the answer on.
        Assert.Equal(1, UiDrawList.LastScreenCover(UiDrawList.Collect(World.Scene), World.Screen));
    }

    private static SceneObject MakePanel(SceneObject canvas, Panel kind)
    {
        var panel = Ui.CreateElement("Panel", canvas);
        var rect = panel.GetComponent<UiRect>()!;
        // A positive margin pulls the sides in from the screen's edges and a negative one pushes
        // them out past them.
        rect.Stretch(kind is Panel.Inset ? 10f : kind is Panel.Oversized or Panel.OversizedTurned ? -400f : 0f);
        // With the same oversize that lets the upright panel count, the turn alone must rule this
        // one out.
        if (kind is Panel.OversizedTurned)
            panel.LocalRotation = 30f;
        var image = panel.AddComponent<UiImage>();
        image.Color = kind is Panel.SeeThrough ? new Color(0.1f, 0.1f, 0.2f, 0.9f) : new Color(0.1f, 0.1f, 0.2f, 1f);
        if (kind is Panel.WithSprite)
            image.Sprite = Sprite.Create(new Texture(4, 4), 100);
        if (kind is Panel.HalfFilled)
        {
            image.Type = ImageType.Filled;
            image.FillAmount = 0.5f;
        }
        return panel;
    }
}
