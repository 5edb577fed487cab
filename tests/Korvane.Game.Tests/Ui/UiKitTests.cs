/*
 * Checks the elements that Rig.Ui and the static UiController methods build: buttons, texts,
 * cards, ribbons, icons, formatted times and the menu's glow. Tests mostly make an element under
 * the canvas or a holder, then read its components, or step the host to watch an animation. The
 * session begins without art, so a test that needs a picture calls Start with its name before
 * building anything. The expected rectangles fit a canvas of 1080 by 1920 units with Y growing
 * upward, so Rect.Y is the lower edge.
 */
using System.Drawing;
using System.Numerics;
using Korvane.Engine;
using Color = Korvane.Engine.Color;
using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Views;

namespace Korvane.Game.Tests.Ui;

public sealed class UiKitTests : PlayerSession
{
    /// <summary>
    /// Names handed to Start so that the session has that picture; the element relying on it is
    /// otherwise not made.
    /// </summary>
    private const string OverlayArt = "Raridera/Art/Final/Buttons/button_disabled_overlay";
    private const string RibbonArt = "Raridera/Art/Final/Effects/graphic_banner_ribbon";

    /// <summary>
    /// Looked up at each use, so a test that calls Start never keeps a canvas found earlier.
    /// </summary>
    private SceneObject Canvas => Rig.Host.Find(UiPaths.Canvas);

    /// <summary>
    /// The label "Test" also names the object, which is why tests find it as Button_Test. Width and
    /// action are fixed because these tests vary only the height and the icon.
    /// </summary>
    private UiButton Button(float height, Sprite? icon = null) =>
        Rig.Ui.MakeButton(Canvas, "Test", 30, UiRect.Centre, Vector2.Zero, new Vector2(400, height), Theme.Accent, () => { }, icon);

    /// <summary>
    /// Heights 190 and 100 would give sides of 95 and 50, so both stop at 48; height 90 stays under
    /// the limit with 45. The expected centres fit 14 + 0.65 × side: 31.2 + 14 = 45.2 and 29.25 +
    /// 14 = 43.25.
    /// </summary>
    [Theory]
    [InlineData(190f, 48f, 45.2f)]
    [InlineData(90f, 45f, 43.25f)]
    [InlineData(100f, 48f, 45.2f)]
    public void A_button_icon_is_half_the_height_at_most_48_and_sits_at_the_left_of_the_face(float height, float side, float centreX)
    {
        UiButton button = Button(height, BlockSpriteFactory.CreateBlock(16, 2));

        UiRect icon = button.Object.Find("Face/Icon")!.GetComponent<UiRect>()!;
        UiRect face = button.Object.Find("Face")!.GetComponent<UiRect>()!;

        Assert.Equal(new Vector2(side, side), icon.SizeDelta);
        // Measured from the face's left edge, so the button's place on the canvas does not matter.
        Fixtures.Near(centreX, icon.Rect.X + icon.Rect.Width / 2 - face.Rect.X);
        Fixtures.Near(face.Rect.Y + face.Rect.Height / 2, icon.Rect.Y + icon.Rect.Height / 2);
        Assert.True(icon.Object.GetComponent<UiImage>()!.PreserveAspect);
    }

    [Fact]
    public void A_button_is_a_darker_shelf_eight_units_down_under_a_face_with_the_label_centred_on_it()
    {
        UiButton button = Button(190, BlockSpriteFactory.CreateBlock(16, 2));

        RectangleF self = button.Object.GetComponent<UiRect>()!.Rect;
        RectangleF shelf = Rig.Host.Get<UiRect>(UiPaths.Canvas + "/Button_Test/Shelf").Rect;
        RectangleF face = Rig.Host.Get<UiRect>(UiPaths.Canvas + "/Button_Test/Face").Rect;
        UiText label = Rig.Host.Get<UiText>(UiPaths.Label(UiPaths.Canvas + "/Button_Test"));

        // Y grows upward, so taking 8 away moves the shelf down while its size stays that of the
        // button.
        Assert.Equal(self with { Y = self.Y - 8 }, shelf);
        Assert.Equal(self, face);
        Assert.Equal(face, label.Object.GetComponent<UiRect>()!.Rect);
        Assert.Equal(UiController.MultiplyColor(Theme.Accent, 0.55f), button.Object.Find("Shelf")!.GetComponent<UiImage>()!.Color);
        Assert.Equal(("Test", 30, Theme.TextMain), (label.Content, label.FontSize, label.Color));
        // This session has no overlay picture, so the face must not carry an empty overlay object.
        Assert.Null(button.Object.Find("Face/DisabledOverlay"));
    }

    [Fact]
    public void Multiplying_a_color_darkens_red_green_and_blue_but_keeps_alpha()
    {
        // Each colour channel is multiplied, 0.2 × 0.55 = 0.11 for red; alpha would drop to 0.44
        // if it were treated the same way.
        Color c = UiController.MultiplyColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.55f);

        Fixtures.Near(new Color(0.11f, 0.22f, 0.33f, 0.8f), c);
    }

    [Fact]
    public void A_text_is_bold_centred_outlined_and_shadowed_in_the_main_color()
    {
        UiText text = Rig.Ui.MakeText(Canvas, "Hi", 40, UiRect.Centre, Vector2.Zero, new Vector2(100, 50));

        Assert.Equal("Text", text.Object.Name);
        Assert.Equal((true, TextAlign.MiddleCenter, Theme.TextMain), (text.Bold, text.Alignment, text.Color));
        Assert.Equal((Theme.OutlineDark, new Vector2(2.6f, 2.6f)), text.Outline);
        Assert.Equal((new Color(0, 0, 0, 0.35f), new Vector2(2, -4)), text.Shadow);
        // The same instance, not merely an equal font: texts share the one that UiController
        // holds.
        Assert.Same(UiController.UiFont, text.Font);
        Assert.Equal(["sans-serif-black", "Roboto-Black", "Arial Rounded MT Bold", "Segoe UI Black"], text.Font!.Families);
        Assert.Equal(64, text.Font.Size);
    }

    [Fact]
    public void The_press_animation_shrinks_the_button_and_grows_it_back_over_a_tenth_of_a_second()
    {
        SceneObject button = Button(100).Object;
        // The first scale is read before any later step and is already 0.93, which fits 0.9 plus
        // one frame of 0.03 s. This step sets that frame time before the animation starts.
        Rig.Host.Step(1, 0.03f);
        var scales = new List<float>();

        Rig.Ui.StartSequence(Rig.Ui.ButtonPressAnim(button));
        scales.Add(button.LocalScale.X);
        for (int i = 0; i < 4; i++)
        {
            Rig.Host.Step(1, 0.03f);
            scales.Add(button.LocalScale.X);
        }

        // The scale grows by 0.03 for each 0.03 s: 0.93, 0.96, 0.99, then it is held at 1 instead
        // of reaching 1.02. Rounding hides float noise on the way, but the check below wants the
        // end to be exactly one.
        Assert.Equal([0.93f, 0.96f, 0.99f, 1f, 1f], scales.Select(s => MathF.Round(s, 4)));
        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void A_second_tap_during_the_press_animation_still_returns_the_button_to_its_full_size()
    {
        SceneObject button = Button(100).Object;
        Rig.Ui.StartSequence(Rig.Ui.ButtonPressAnim(button));
        Rig.Host.Step(2);

        // Starts while the button is still shrunk. An animation that took the current scale as its
        // full size would leave the button too small for good.
        Rig.Ui.StartSequence(Rig.Ui.ButtonPressAnim(button));
        Rig.Host.Step(20);

        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void A_tap_on_the_label_clicks_the_button_with_the_press_animation()
    {
        int clicks = 0;
        UiButton button = Rig.Ui.MakeButton(Canvas, "Tap", 30, UiRect.Centre, Vector2.Zero, new Vector2(400, 100),
            Theme.Accent, () => clicks++, null);

        // The tap lands on the text inside the face, so it has to find its way up to the button
        // that owns it.
        Rig.Host.Click(UiPaths.Label(UiPaths.Canvas + "/Button_Tap"));

        Assert.Equal(1, clicks);
        // Read right after the click, because further steps would let the animation bring the
        // scale back to 1.
        Assert.True(button.Object.LocalScale.X < 1f);
    }

    [Fact]
    public void A_disabled_button_shows_its_overlay_and_ignores_taps_until_enabled_again()
    {
        // Must come before MakeButton: the overlay is made along with the button, and only when
        // its picture is there.
        Start(art: [OverlayArt]);
        int clicks = 0;
        UiButton button = Rig.Ui.MakeButton(Canvas, "Tap", 30, UiRect.Centre, Vector2.Zero, new Vector2(400, 100),
            Theme.Accent, () => clicks++, null);
        SceneObject overlay = button.Object.Find("Face/DisabledOverlay")!;
        Assert.False(overlay.ActiveSelf);

        UiController.SetButtonInteractable(button, false);
        // TryClick reports whether the tap was taken instead of failing the test, so the refusal
        // can be asserted below.
        bool clickedWhileDisabled = Rig.Host.TryClick(UiPaths.Canvas + "/Button_Tap");
        Assert.True(overlay.ActiveSelf);

        UiController.SetButtonInteractable(button, true);
        Rig.Host.Click(UiPaths.Canvas + "/Button_Tap");

        Assert.False(clickedWhileDisabled);
        Assert.False(overlay.ActiveSelf);
        // Two taps were made, and only the one after enabling may count.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Cards_are_centred_at_their_default_or_given_size_and_fall_back_to_a_flat_panel()
    {
        SceneObject plain = Rig.Ui.MakeCardPanel("Plain");
        SceneObject tall = Rig.Ui.MakeCardPanel("Tall", new Vector2(1000, 1850));

        // Centred on the canvas: (1080 - 1000) / 2 = 40 across and (1920 - 1600) / 2 = 160 up. The
        // tall card keeps the 40 and gets (1920 - 1850) / 2 = 35.
        Assert.Equal(new RectangleF(40, 160, 1000, 1600), plain.GetComponent<UiRect>()!.Rect);
        Assert.Equal(new RectangleF(40, 35, 1000, 1850), tall.GetComponent<UiRect>()!.Rect);
        UiImage image = plain.GetComponent<UiImage>()!;
        Assert.Equal((null, Theme.PanelBg), (image.Sprite, image.Color));
    }

    [Fact]
    public void Without_their_art_ribbons_text_icons_and_status_icons_are_not_made()
    {
        SceneObject parent = Rig.Ui.MakeContainer("Holder");
        UiText text = Rig.Ui.MakeText(parent, "x", 20, UiRect.Centre, Vector2.Zero, Vector2.One);

        Assert.Null(Rig.Ui.AddRibbon(parent, Vector2.Zero, Vector2.One, Color.White));
        Assert.Null(UiController.AddIconToText(text, null, Vector2.One, Vector2.Zero));
        Assert.Null(Rig.Ui.MakeStatusIcon(null, Vector2.Zero));
        // Returning null is not enough; the ribbon must not leave an empty object behind in the
        // holder either.
        Assert.Equal(["Text"], parent.Children.Select(c => c.Name));
    }

    [Fact]
    public void With_its_art_a_ribbon_is_a_tinted_picture_under_the_parent()
    {
        Start(art: [RibbonArt]);
        SceneObject parent = Rig.Ui.MakeContainer("Holder");

        UiImage ribbon = Rig.Ui.AddRibbon(parent, new Vector2(0, 400), new Vector2(820, 200), Theme.Accent)!;

        Assert.Equal(("Ribbon", Theme.Accent, true), (ribbon.Object.Name, ribbon.Color, ribbon.PreserveAspect));
        // The offset runs from the canvas centre (540, 960) to the ribbon's centre at (540, 1360);
        // half the size taken off gives the corner (130, 1260).
        Assert.Equal(new RectangleF(130, 1260, 820, 200), ribbon.Object.GetComponent<UiRect>()!.Rect);
    }

    /// <summary>
    /// Part seconds are dropped, minutes run on past 60 without hours, and negative or NaN input
    /// reads as zero. Infinity stops at the largest int, 2147483647 seconds, which is 35791394
    /// minutes and 7 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.99f, "0:59")]
    [InlineData(61.5f, "1:01")]
    [InlineData(3600f, "60:00")]
    [InlineData(-3f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    [InlineData(float.PositiveInfinity, "35791394:07")]
    public void Times_read_as_minutes_and_two_digit_seconds(float seconds, string shown) =>
        Assert.Equal(shown, UiController.FormatTime(seconds));

    [Fact]
    public void The_glow_behind_play_swells_and_fades_with_the_running_time()
    {
        SceneObject glow = Rig.Host.Find(UiPaths.Menu + "/PlayGlow");
        UiImage image = glow.GetComponent<UiImage>()!;
        var seen = new List<(float Scale, float Alpha)>();

        // The samples must take in both the smallest and the largest point of the pulse, or the
        // narrow ranges below are missed.
        for (int i = 0; i < 180; i++)
        {
            Rig.Host.Step();
            seen.Add((glow.LocalScale.X, image.Color.A));
        }

        Assert.InRange(seen.Min(s => s.Scale), 0.94f, 0.95f);
        Assert.InRange(seen.Max(s => s.Scale), 1.04f, 1.05f);
        // The alpha swings between 0.6 and 1 times 0.35, so its low end is 0.21. Each range checks
        // both that the limit is nearly reached and that it is not passed.
        Assert.InRange(seen.Min(s => s.Alpha), 0.6f * 0.35f, 0.6f * 0.35f + 0.01f);
        Assert.InRange(seen.Max(s => s.Alpha), 0.34f, 0.35f);
        // Only alpha may change; red, green and blue stay those of the accent.
        Assert.Equal(Theme.Accent with { A = image.Color.A }, image.Color);
    }
}
