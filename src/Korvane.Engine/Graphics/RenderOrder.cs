namespace Korvane.Engine;

/// <summary>The world's draw order: sorting order first, then farther (larger z) first, then creation order.</summary>
public static class RenderOrder
{
    public static IReadOnlyList<SpriteRenderer> Collect(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Components
            .OfType<SpriteRenderer>()
            .Where(r => r.IsVisible)
            .Select(r => (Renderer: r, Z: r.Object.Position.Z))
            .OrderBy(e => e.Renderer.SortingOrder)
            .ThenByDescending(e => e.Z)
            .ThenBy(e => e.Renderer.Object.CreationIndex)
            .Select(e => e.Renderer)
            .ToArray();
    }
}
