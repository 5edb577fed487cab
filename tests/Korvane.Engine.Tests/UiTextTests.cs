/*
 * Covers how UiText splits colour tags into runs, which passes it draws for outline and shadow,
 * and where its lines land. The layout tests build a text of known size through MakeText and
 * measure it with FixedWidthFont, so expected positions can be worked out by hand.
 */
using System.Numerics;

namespace Korvane.Engine.Tests;

public sealed class UiTextTests() : TestWorld(1080, 1920)
{
    [Fact]
    public void Color_tags_split_the_text_into_runs()
    {
        var runs = UiText.ParseRich("Streak <color=#FFD84C>5</color> days\n<color=#FF0000>hot</color>");

        Assert.Equal(
            [new TextRun("Streak ", null), new TextRun("5", Color.FromHex("FFD84C")), new TextRun(" days\n", null), new TextRun("hot", new Color(1, 0, 0))],
            runs);
    }

    /// <summary>
    /// Other tags, a stray closing tag and a colour given by name survive unchanged. A valid
    /// opening tag is removed even when it is never closed.
    /// </summary>
    [Theory]
    [InlineData("a <b>c</b>", "a <b>c</b>")]
    [InlineData("x </color> y", "x </color> y")]
    [InlineData("<color=red>z</color>", "<color=red>z</color>")]
    [InlineData("<color=#00FF00>unclosed", "unclosed")]
    public void Tags_that_are_not_color_tags_stay_as_text(string content, string plain)
    {
        Assert.Equal(plain, string.Concat(UiText.ParseRich(content).Select(r => r.Text)));
    }

    [Fact]
    public void Outline_and_shadow_draw_under_the_text_shadow_first()
    {
        var text = Ui.CreateElement("Text", new SceneObject("Root")).AddComponent<UiText>();
        text.Outline = (Color.Black, new Vector2(2.6f, 2.6f));
        text.Shadow = (new Color(0, 0, 0, 0.35f), new Vector2(2, -4));

        var passes = text.Passes();

        // One shadow pass, four for the outline and one for the text itself, which comes last at
        // zero offset.
        Assert.Equal(6, passes.Count);
        Assert.Equal(new TextPass(new Vector2(2, -4), new Color(0, 0, 0, 0.35f)), passes[0]);
        Assert.Equal(new TextPass(Vector2.Zero, null), passes[^1]);
    }

    [Fact]
    public void Lines_are_placed_by_the_alignment_without_wrapping()
    {
        var text = MakeText(new Vector2(100, 100), "ab\n<color=#FF0000>c</color>d");
        text.Alignment = TextAlign.UpperRight;

        var layout = text.Layout(new FixedWidthFont(10, 20));

        Assert.Equal(2, layout.LineCount);
        // The 100 by 100 box is centred on the origin, so its upper right corner is (50, 50). Both
        // lines are 20 wide and start at x = 50 - 20 = 30; the second sits one line height lower,
        // at y = 30. Alignment uses the whole line, so "d" follows "c" at x = 40.
        Assert.Equal(
            [new PlacedRun("ab", Color.White, new Vector2(30, 50), 20), new PlacedRun("c", new Color(1, 0, 0), new Vector2(30, 30), 10), new PlacedRun("d", Color.White, new Vector2(40, 30), 10)],
            layout.Runs);
    }

    [Theory]
    [InlineData("GREAT!  +160\nCOMBO x2", TextAlign.MiddleCenter)]
    [InlineData("one\n\nthree", TextAlign.UpperLeft)]
    [InlineData("\nafter a blank first line", TextAlign.LowerRight)]
    [InlineData("before a blank last line\n", TextAlign.MiddleLeft)]
    [InlineData("windows\r\nbreaks\r\n", TextAlign.MiddleCenter)]
    [InlineData("a lone\rreturn", TextAlign.UpperCenter)]
    [InlineData("\n", TextAlign.MiddleCenter)]
    public void Lines_arranged_into_a_kept_list_are_placed_as_a_layout_places_them(string content, TextAlign alignment)
    {
        var text = MakeText(new Vector2(300, 120), content);
        text.Alignment = alignment;
        var font = new FixedWidthFont(10, 20);
        // The leftover entry makes the comparison fail unless ArrangeInto drops what the list held
        // before.
        var placed = new List<PlacedRun> { new("left from before", Color.Black, Vector2.Zero, 1) };

        TextLayout.ArrangeInto(placed, text, Color.White, text.Object.Rect!.LocalRect, font);

        Assert.Equal(text.Layout(font).Runs, placed);
    }

    [Fact]
    public void Middle_centre_text_is_centred_both_ways_and_may_overflow()
    {
        var text = MakeText(new Vector2(20, 10), "PLAY");

        var run = Assert.Single(text.Layout(new FixedWidthFont(10, 20)).Runs);

        // "PLAY" measures 40 by 20, so centring puts its top left at (-20, 10), outside a box that
        // only reaches from (-10, -5) to (10, 5).
        Assert.Equal(new Vector2(-20, 10), run.TopLeft);
    }

    private static UiText MakeText(Vector2 size, string content)
    {
        var element = Ui.CreateElement("Text", new SceneObject("Root"));
        element.GetComponent<UiRect>()!.SizeDelta = size;
        var text = element.AddComponent<UiText>();
        text.Content = content;
        return text;
    }

    /// <summary>
    /// Width depends only on character count and the style is ignored: at 10 per character, "ab" is
    /// 20 wide.
    /// </summary>
    private sealed class FixedWidthFont(float charWidth, float lineHeight) : ITextMeasurer
    {
        public float MeasureWidth(string text, UiText style) => text.Length * charWidth;
        public float LineHeight(UiText style) => lineHeight;
    }
}
