namespace Korvane.Engine;

/// <summary>
/// The world's draw order: sorting order first, then farther (larger z) first, then creation order.
/// One kept by a painter is sorted again only when the scene's arrangement moved (see
/// <see cref="Scene.ArrangementVersion"/>): most frames move sprites about without changing their order.
/// </summary>
public sealed class RenderOrder
{
    private readonly List<SpriteRenderer> _order = [];
    private readonly List<SortKey> _keys = [];
    private Scene? _scene;
    private long _sortedAt;

    /// <summary>The visible renderers in draw order, in a list of their own.</summary>
    public static IReadOnlyList<SpriteRenderer> Collect(Scene scene)
    {
        var order = new List<SpriteRenderer>();
        Sort(scene, order, []);
        return order;
    }

    /// <summary>The scene's visible renderers in draw order; the list is this order's own and changes with the next call.</summary>
    public IReadOnlyList<SpriteRenderer> Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene != _scene || scene.ArrangementVersion != _sortedAt)
        {
            Sort(scene, _order, _keys);
            _scene = scene;
            _sortedAt = scene.ArrangementVersion;
        }
        return _order;
    }

    /// <summary>Fills <paramref name="order"/> (cleared first); <paramref name="keys"/> is room for the sort.</summary>
    private static void Sort(Scene scene, List<SpriteRenderer> order, List<SortKey> keys)
    {
        ArgumentNullException.ThrowIfNull(scene);
        keys.Clear();
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not { IsVisible: true } renderer) continue;
            keys.Add(new SortKey(renderer, renderer.SortingOrder, renderer.Object.LocalToWorld.M43, renderer.Object.CreationIndex));
        }
        // Creation order makes every key distinct, so an unstable sort gives the one order.
        keys.Sort(SortKey.Order);
        order.Clear();
        foreach (var key in keys) order.Add(key.Renderer);
    }

    /// <summary>What a renderer is sorted by, read once per sort.</summary>
    private readonly record struct SortKey(SpriteRenderer Renderer, int SortingOrder, float Z, long CreationIndex)
    {
        /// <summary>One delegate for every sort: sorting through a comparer object would make a new one per sort.</summary>
        public static readonly Comparison<SortKey> Order = Compare;

        private static int Compare(SortKey a, SortKey b)
        {
            var bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
            if (bySorting != 0) return bySorting;
            var byDepth = b.Z.CompareTo(a.Z);
            return byDepth != 0 ? byDepth : a.CreationIndex.CompareTo(b.CreationIndex);
        }
    }
}
