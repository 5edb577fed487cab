/*
 * Checks how presses reach buttons, from a HeadlessHost that clicks by object path or screen point
 * to the UiDispatcher that picks the button. The constructor starts the host and then builds a
 * canvas with a dispatcher, and each test adds its buttons and reads their click counters.
 * Siblings made later lie on top of earlier ones, which the overlap tests rely on.
 */
using System.Numerics;
using Korvane.Engine.Testing;

namespace Korvane.Engine.Tests;

public sealed class UiDispatcherTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("korvane-ui-").FullName;
    private readonly HeadlessHost _host;
    private readonly SceneObject _canvas;

    public UiDispatcherTests()
    {
        // The host must come first: the canvas is made without being given a world and has to land
        // in the host's, where clicks look up their paths.
        _host = HeadlessHost.Start(_dataDir, 540, 960);
        _canvas = UiFixture.MakeCanvas(withDispatcher: true);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_takes_the_click()
    {
        var below = UiFixture.Button(_canvas, "Below", Vector2.Zero, new Vector2(300, 300));
        // Below spans x from -150 to 150 and Above from -100 to 200, so the centre of Above lies
        // over both.
        var above = UiFixture.Button(_canvas, "Above", new Vector2(50, 0), new Vector2(300, 300));

        _host.Click("Raridera/Canvas/Above");

        Assert.Equal(1, above.Clicks());
        Assert.Equal(0, below.Clicks());
    }

    [Fact]
    public void A_hidden_button_takes_nothing_and_the_one_under_it_is_clicked()
    {
        var below = UiFixture.Button(_canvas, "Below", Vector2.Zero, new Vector2(300, 300));
        var above = UiFixture.Button(_canvas, "Above", Vector2.Zero, new Vector2(300, 300));
        above.Element.SetActive(false);

        _host.Click("Raridera/Canvas/Below");

        Assert.Equal(0, above.Clicks());
        Assert.Equal(1, below.Clicks());
    }

    [Fact]
    public void A_non_interactable_button_takes_no_click_and_still_covers_what_is_under_it()
    {
        var below = UiFixture.Button(_canvas, "Below", Vector2.Zero, new Vector2(300, 300));
        var above = UiFixture.Button(_canvas, "Above", Vector2.Zero, new Vector2(300, 300));
        above.Button.Interactable = false;

        var clicked = _host.TryClick("Raridera/Canvas/Above");

        Assert.False(clicked);
        Assert.Equal(0, above.Clicks());
        // The disabled button still stops the press, so it does not fall through to the one
        // beneath.
        Assert.Equal(0, below.Clicks());
    }

    [Fact]
    public void A_press_on_the_label_clicks_the_button_and_a_non_target_image_lets_it_through()
    {
        var button = UiFixture.Button(_canvas, "Button_PLAY", Vector2.Zero, new Vector2(300, 120));
        var label = UiFixture.Element(button.Element, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        label.AddComponent<UiText>().Content = "PLAY";
        var glow = UiFixture.Element(_canvas, "Glow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        // The glow is made last and is larger than the button, so it would take the press if it
        // were a raycast target.
        glow.AddComponent<UiImage>().RaycastTarget = false;

        // The label has no button of its own, so the click has to go to its parent.
        _host.Click("Raridera/Canvas/Button_PLAY/Text");

        Assert.Equal(1, button.Clicks());
    }

    [Fact]
    public void A_release_away_from_the_pressed_button_clicks_nothing()
    {
        var button = UiFixture.Button(_canvas, "Button", Vector2.Zero, new Vector2(100, 100));
        // The middle of the 540 by 960 screen, where the button sits.
        var centre = new Vector2(270, 480);

        _host.PressAt(centre);
        // The pointer has to move before the release, so that press and release fall on different
        // places.
        _host.MoveTo(new Vector2(10, 10));
        _host.Release();

        Assert.Equal(0, button.Clicks());
    }

    [Fact]
    public void The_game_still_reads_the_pointer_under_a_button()
    {
        UiFixture.Button(_canvas, "Button", Vector2.Zero, new Vector2(100, 100));
        var reader = new SceneObject("Reader").AddComponent<Probe>();
        var downs = 0;
        reader.OnUpdate = () => downs += Pointer.Down ? 1 : 0;

        _host.Click("Raridera/Canvas/Button");

        // Down must be true in exactly one of the frames that the click steps through, and the
        // button must not use up the press.
        Assert.Equal(1, downs);
    }
}
