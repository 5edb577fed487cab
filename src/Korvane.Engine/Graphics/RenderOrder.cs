using System.Runtime.InteropServices;

namespace Korvane.Engine;

/// <summary>
/// The world's draw order: sorting order first, then farther (larger z) first, then creation order.
/// One kept by a painter is sorted again only when the world's order may have moved (see
/// <see cref="Scene.WorldOrderVersion"/>): most frames move sprites about without changing their order,
/// and where renderers only stopped drawing (see <see cref="Scene.WorldHideVersion"/>) they are left out
/// of the kept order, which stays sorted: effects end at frames of their own, a sort each time.
/// </summary>
public sealed class RenderOrder
{
    // Beyond this many moves per key on average, the keys were far from the last order: a full sort is cheaper.
    private const int MovesPerKey = 8;
    // Each sort's own mark on the renderers it took, so one taken from the last order is not taken twice.
    private static long _passes;
    private readonly List<SpriteRenderer> _order = [];
    private readonly List<SortKey> _keys = [];
    private static readonly Predicate<SpriteRenderer> Hidden = renderer => !renderer.IsVisible;
    private Scene? _scene;
    private long _sortedAt;
    private long _hidesSeen;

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
        if (scene != _scene || scene.WorldOrderVersion != _sortedAt)
        {
            Sort(scene, _order, _keys);
            _scene = scene;
            _sortedAt = scene.WorldOrderVersion;
            _hidesSeen = scene.WorldHideVersion;
        }
        else if (scene.WorldHideVersion != _hidesSeen)
        {
            _order.RemoveAll(Hidden);
            _hidesSeen = scene.WorldHideVersion;
        }
        return _order;
    }

    /// <summary>
    /// Fills <paramref name="order"/> with the visible renderers in draw order; what it held (the last
    /// sort's order) goes first. Between two sorts few renderers change places (an effect taken from its
    /// pool, a piece shown), so the keys arrive nearly in order and one insertion pass puts them right.
    /// <paramref name="keys"/> is room for the sort.
    /// </summary>
    private static void Sort(Scene scene, List<SpriteRenderer> order, List<SortKey> keys)
    {
        ArgumentNullException.ThrowIfNull(scene);
        long pass = Interlocked.Increment(ref _passes);
        keys.Clear();
        foreach (var renderer in order) Add(renderer, pass, keys);
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++) Add(renderers[i], pass, keys);
        var sorted = CollectionsMarshal.AsSpan(keys);
        if (!TryInsertionSort(sorted))
            sorted.Sort(SortKey.Order);
        order.Clear();
        foreach (var key in sorted) order.Add(key.Renderer);
    }

    private static void Add(SpriteRenderer renderer, long pass, List<SortKey> keys)
    {
        if (renderer.SortPass == pass || !renderer.IsVisible) return;
        renderer.SortPass = pass;
        keys.Add(new SortKey(renderer, renderer.SortingOrder, renderer.Object.LocalToWorld.M43, renderer.Object.CreationIndex));
    }

    /// <summary>Sorts keys that are nearly in order; false, leaving them in some order, once that costs more than a full sort would.</summary>
    private static bool TryInsertionSort(Span<SortKey> keys)
    {
        var budget = MovesPerKey * keys.Length;
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            for (; j >= 0 && SortKey.Compare(keys[j], key) > 0; j--)
            {
                if (--budget < 0)
                {
                    // Where the key was taken from is filled, so the full sort gets every key once.
                    keys[j + 1] = key;
                    return false;
                }
                keys[j + 1] = keys[j];
            }
            keys[j + 1] = key;
        }
        return true;
    }

    /// <summary>What a renderer is sorted by, read once per sort.</summary>
    private readonly record struct SortKey(SpriteRenderer Renderer, int SortingOrder, float Z, long CreationIndex)
    {
        /// <summary>One delegate for every sort: sorting through a comparer object would make a new one per sort.</summary>
        public static readonly Comparison<SortKey> Order = Compare;

        public static int Compare(SortKey a, SortKey b)
        {
            var bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
            if (bySorting != 0) return bySorting;
            var byDepth = b.Z.CompareTo(a.Z);
            return byDepth != 0 ? byDepth : a.CreationIndex.CompareTo(b.CreationIndex);
        }
    }
}
