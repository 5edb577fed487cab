namespace Korvane.Engine;

/// <summary>The world's draw order: sorting order first, then farther (larger z) first, then creation order.</summary>
public static class RenderOrder
{
    public static IReadOnlyList<SpriteRenderer> Collect(Scene scene)
    {
        var order = new List<SpriteRenderer>();
        Collect(scene, order, []);
        return order;
    }

    /// <summary>
    /// Fills <paramref name="order"/> (cleared first) with the visible renderers in draw order;
    /// <paramref name="keys"/> is room for the sort. The host keeps both from frame to frame.
    /// </summary>
    public static void Collect(Scene scene, List<SpriteRenderer> order, List<SortKey> keys)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(order);
        ArgumentNullException.ThrowIfNull(keys);
        Collect(scene, keys);
        order.Clear();
        foreach (var key in keys) order.Add(key.Renderer);
    }

    /// <summary>Fills <paramref name="keys"/> (cleared first) with the visible renderers in draw order, each with its placement.</summary>
    public static void Collect(Scene scene, List<SortKey> keys)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(keys);
        keys.Clear();
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            // The placement walks the object's parents: it is made once, for the depth and for drawing.
            if (renderers[i] is not { IsVisible: true } renderer) continue;
            var world = renderer.Object.LocalToWorld;
            keys.Add(new SortKey(renderer, renderer.SortingOrder, world.M43, renderer.Object.CreationIndex, SpriteRenderer.Flatten(world)));
        }
        // Creation order makes every key distinct, so an unstable sort gives the one order.
        keys.Sort(SortKey.Order);
    }

    /// <summary>What a renderer is sorted by, read once per frame, and its placement in the view plane (see <see cref="SpriteRenderer.WorldPlacement"/>).</summary>
    public readonly record struct SortKey(SpriteRenderer Renderer, int SortingOrder, float Z, long CreationIndex, Matrix3x2 Placement)
    {
        /// <summary>One delegate for every frame: sorting through a comparer object would make a new one per sort.</summary>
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
