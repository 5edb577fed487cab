namespace Korvane.Engine;

/// <summary>
/// The UI in draw order: canvases in the order they were made, each tree depth first, parent before children,
/// siblings in creation order; on one element the image goes under the text. Hidden subtrees are left out.
/// One kept by a painter is walked again only when the scene's arrangement moved (see
/// <see cref="Scene.ArrangementVersion"/>): most frames show the same elements as the last.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = [];
    private Scene? _scene;
    private long _collectedAt;

    /// <summary>The scene's UI in draw order; the list is this one's own and changes with the next call.</summary>
    public IReadOnlyList<UiDrawItem> Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene != _scene || scene.ArrangementVersion != _collectedAt)
        {
            Collect(scene, _items);
            _scene = scene;
            _collectedAt = scene.ArrangementVersion;
        }
        return _items;
    }

    public static IReadOnlyList<UiDrawItem> Collect(Scene scene)
    {
        var items = new List<UiDrawItem>();
        Collect(scene, items);
        return items;
    }

    /// <summary>Fills <paramref name="items"/> (cleared first) with the UI in draw order; the host reuses one list every frame.</summary>
    public static void Collect(Scene scene, List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        var canvases = scene.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var children = canvas.Object.Children;
            for (var c = 0; c < children.Count; c++) Visit(canvas, children[c], items);
        }
    }

    /// <summary>
    /// The index in <paramref name="items"/> of the last graphic that hides all drawn before it, the
    /// world included, or -1: a flat, fully opaque image whose unrotated screen rectangle takes in the
    /// whole screen (a full-screen menu over the board). What it hides need not be drawn at all.
    /// </summary>
    public static int LastScreenCover(IReadOnlyList<UiDrawItem> items, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(screen);
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].Image is { } image && CoversScreen(image, items[i].Rect, screen)) return i;
        return -1;
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public static UiDrawItem? HitTest(Scene scene, Vector2 screen)
    {
        var items = Collect(scene);
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].IsRaycastTarget && items[i].Rect.ContainsScreenPoint(screen)) return items[i];
        return null;
    }

    private static bool CoversScreen(UiImage image, UiRect rect, Screen screen)
    {
        // A sprite may have see-through texels, so only a flat color is known to hide what is under it.
        if (!image.IsFlat || image.Color.A < 1f) return false;
        if (!image.TryGetSingleQuad(out var quad)) return false;
        Span<Vector2> c = stackalloc Vector2[4];
        quad.Corners(rect.LocalToScreen, c);
        bool axisAligned = c[0].Y == c[1].Y && c[2].Y == c[3].Y && c[0].X == c[3].X && c[1].X == c[2].X;
        const float Slack = 0.01f;
        return axisAligned
            && Math.Min(c[0].X, c[1].X) <= Slack && Math.Max(c[0].X, c[1].X) >= screen.Width - Slack
            && Math.Min(c[0].Y, c[2].Y) <= Slack && Math.Max(c[0].Y, c[2].Y) >= screen.Height - Slack;
    }

    private static void Visit(Canvas canvas, SceneObject o, List<UiDrawItem> items)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        if (o.Canvas is not null) return;     // a nested canvas draws as its own list
        if (o.Rect is { } rect)
        {
            if (o.Image is { Enabled: true } image) items.Add(new UiDrawItem(canvas, rect, image, null));
            if (o.Text is { Enabled: true } text) items.Add(new UiDrawItem(canvas, rect, null, text));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(canvas, children[i], items);
    }
}
