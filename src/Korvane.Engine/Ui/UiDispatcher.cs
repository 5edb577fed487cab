namespace Korvane.Engine;

/// <summary>
/// Turns a press and a release on the same button into its click. The press picks the topmost raycast target;
/// its nearest button (itself or an ancestor) is remembered, and the release must land on that same button.
/// A target without a button, a hidden one or one that is not interactable swallows the press.
/// </summary>
public sealed class UiDispatcher : Component
{
    private UiButton? _pressed;

    /// <summary>Clicks so far, for tests.</summary>
    public int ClickCount { get; private set; }

    protected override void Update()
    {
        var input = World.Input;
        if (input.Down) _pressed = ButtonAt(input.Position);
        if (!input.Released) return;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || ButtonAt(input.Position) != pressed) return;
        ClickCount++;
        pressed.Click();
    }

    /// <summary>The nearest button of the topmost raycast target under the point; null when there is none or it takes no clicks.</summary>
    public UiButton? ButtonAt(Vector2 screen)
    {
        var hit = UiDrawList.HitTest(Object.Scene, screen);
        if (hit is not { } item) return null;
        for (var o = item.Rect.Object; o is not null; o = o.Parent)
            if (o.GetComponent<UiButton>() is { } button) return button.AcceptsClicks ? button : null;
        return null;
    }
}
