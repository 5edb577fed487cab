namespace Korvane.Engine;

/// <summary>
/// Components whose objects are put away, inactive, to be shown again in place of new ones: effects and
/// popups made several times a second would otherwise make and destroy an object each time.
/// </summary>
public sealed class ComponentPool<T> where T : Component
{
    private readonly Stack<T> _idle = new();

    /// <summary>An idle one, active again and drawn last as a new one would be (see <see cref="SceneObject.Renew"/>); null when none is idle. Any destroyed meanwhile are passed over.</summary>
    public T? Take()
    {
        while (_idle.TryPop(out T? component))
        {
            if (!component.Object.IsAlive)
                continue;
            component.Object.Renew();
            component.Object.SetActive(true);
            return component;
        }
        return null;
    }

    public void PutAway(T component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Object.SetActive(false);
        _idle.Push(component);
    }
}
