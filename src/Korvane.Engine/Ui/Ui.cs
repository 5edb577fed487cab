namespace Korvane.Engine;

public static class Ui
{
    /// <summary>A new scene object with a <see cref="UiRect"/>, as the last child of parent (drawn over its siblings).</summary>
    public static SceneObject CreateElement(string name, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var element = new SceneObject(name, parent);
        element.AddComponent<UiRect>();
        return element;
    }
}
