/*
 * Builds the root, canvas and elements that the UI tests share. MakeCanvas comes first, Element
 * hangs a placed rect under a parent, and Button adds a face image and a click counter to such an
 * element. The names set here are part of the paths that tests click, such as
 * Raridera/Canvas/Above.
 */
using System.Numerics;

namespace Korvane.Engine.Tests;

/// <summary>Builds small canvases the way the game's UI kit does.</summary>
public static class UiFixture
{
    public static SceneObject MakeCanvas(bool withDispatcher = false)
    {
        var root = new SceneObject("Raridera");
        var canvas = new SceneObject("Canvas", root);
        canvas.AddComponent<Canvas>();
        if (withDispatcher) new SceneObject("EventSystem", root).AddComponent<UiDispatcher>();
        return canvas;
    }

    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = Ui.CreateElement(name, parent);
        var rect = element.GetComponent<UiRect>()!;
        // With both anchors on one point the rect does not stretch with its parent, so SizeDelta
        // is its whole size.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return element;
    }

    /// <summary>A button with a flat face image, counting its clicks.</summary>
    public static (SceneObject Element, UiButton Button, Func<int> Clicks) Button(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var element = Element(parent, name, new Vector2(0.5f, 0.5f), position, size);
        element.AddComponent<UiImage>();
        var button = element.AddComponent<UiButton>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        // The function shares the counter with the Clicked handler, so it gives the count at the
        // time of the call, not of the return.
        return (element, button, () => clicks);
    }
}
