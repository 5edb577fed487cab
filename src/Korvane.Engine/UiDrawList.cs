namespace Korvane.Engine;

/// <summary>
/// The UI in draw order: canvases in the order they were made, each tree depth first, parent before children,
/// siblings in creation order; on one element the image goes under the text. Hidden subtrees are left out.
/// </summary>
public static class UiDrawList
{
    public static IReadOnlyList<UiDrawItem> Collect(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var items = new List<UiDrawItem>();
        foreach (var canvas in scene.FindAll<Canvas>())
        {
            if (!canvas.Enabled || !canvas.Object.IsAlive || !canvas.Object.ActiveInHierarchy) continue;
            foreach (var child in canvas.Object.Children) Visit(canvas, child, items);
        }
        return items;
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public static UiDrawItem? HitTest(Scene scene, Vector2 screen)
    {
        var items = Collect(scene);
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].IsRaycastTarget && items[i].Rect.ContainsScreenPoint(screen)) return items[i];
        return null;
    }

    private static void Visit(Canvas canvas, SceneObject o, List<UiDrawItem> items)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        if (o.GetComponent<Canvas>() is not null) return;     // a nested canvas draws as its own list
        if (o.GetComponent<UiRect>() is { } rect)
        {
            if (o.GetComponent<UiImage>() is { Enabled: true } image) items.Add(new UiDrawItem(canvas, rect, image, null));
            if (o.GetComponent<UiText>() is { Enabled: true } text) items.Add(new UiDrawItem(canvas, rect, null, text));
        }
        foreach (var child in o.Children) Visit(canvas, child, items);
    }
}
