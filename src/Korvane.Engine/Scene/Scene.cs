namespace Korvane.Engine;

/// <summary>The tree of scene objects and the bookkeeping of the frame loop: updates, sequences and destruction.</summary>
public sealed class Scene
{
    private readonly World _world;
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    // Kept beside the whole list, so a frame visits only what it has work for: the components with
    // an update of their own, the sprites and the canvases (a board of cells is hundreds of components).
    private readonly List<Component> _updating = [];
    private readonly List<SpriteRenderer> _renderers = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Sequence> _sequences = [];
    private readonly List<SceneObject> _destroyed = [];
    private long _creationCounter;
    private long _arrangement;
    private long _worldOrder;
    private long _worldHides;

    internal Scene(World world) => _world = world;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live component, in the order it was added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The live sprite renderers, in the order they were added.</summary>
    public IReadOnlyList<SpriteRenderer> Renderers => _renderers;

    /// <summary>The live canvases, in the order they were added.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The live components with a per-frame update of their own: what a frame's update pass visits.</summary>
    public IReadOnlyList<Component> Updating => _updating;

    /// <summary>The timed sequences still running, in the order they were started.</summary>
    public IReadOnlyList<Sequence> Sequences => _sequences;

    /// <summary>
    /// Moves whenever what is drawn, or in what order, can have changed: a component added or enabled or
    /// disabled, an object activated or deactivated, given another parent, renewed or removed, a
    /// renderer's sprite set or cleared or its sorting order changed, an object's depth changed. The
    /// UI's draw order is kept until it moves, as most frames change none of it; the world's follows the
    /// narrower versions below.
    /// </summary>
    public long ArrangementVersion => _arrangement;

    /// <summary>
    /// Moves whenever the world's draw order may have to be sorted again: a renderer shown or added, or a
    /// key it sorts by changed (sorting order, depth, creation, parent). Changes of the UI alone leave it.
    /// </summary>
    public long WorldOrderVersion => _worldOrder;

    /// <summary>
    /// Moves whenever world renderers may have stopped drawing, and nothing else about them changed: the
    /// order kept, without them, is still the order (an effect put back in its pool, a sprite cleared).
    /// </summary>
    public long WorldHideVersion => _worldHides;

    /// <summary>An object by its full path from a root ("Raridera/Canvas/MainMenu/Button_PLAY").</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0) return null;
        foreach (var root in _roots)
        {
            if (root.Name != names[0]) continue;
            var found = names.Length == 1 ? root : root.Find(string.Join('/', names, 1, names.Length - 1));
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first object with this name, depth first over the roots in order.</summary>
    public SceneObject? FindByName(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    public IEnumerable<SceneObject> AllObjects() => _roots.ToArray().SelectMany(r => r.DepthFirst());

    public IEnumerable<T> FindAll<T>() where T : Component => _components.OfType<T>().ToArray();

    public T? FindFirst<T>() where T : Component
    {
        foreach (var component in _components)
            if (component is T match) return match;
        return null;
    }

    internal long NextCreationIndex() => _creationCounter++;
    internal void Rearranged() => _arrangement++;
    internal void WorldOrderMoved() => _worldOrder++;
    internal void WorldRenderersHidden() => _worldHides++;
    internal FrameClock Clock => _world.Clock;
    internal World World => _world;

    internal void AddRoot(SceneObject root)
    {
        _roots.Add(root);
        Rearranged();
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);
    internal void Register(Component component)
    {
        Rearranged();
        _components.Add(component);
        if (component.HasOwnUpdate) _updating.Add(component);
        if (component is SpriteRenderer renderer)
        {
            _renderers.Add(renderer);
            WorldOrderMoved();
        }
        else if (component is Canvas canvas) _canvases.Add(canvas);
    }
    internal void MarkDestroyed(SceneObject o) => _destroyed.Add(o);
    internal void AddSequence(Sequence sequence) => _sequences.Add(sequence);

    // Components added while the loop runs sit past the count taken at its start, so their first update is next frame.
    internal void RunUpdates()
    {
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _updating[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                component.RunUpdate();
            }
            catch (Exception e)
            {
                _world.Log.Error($"{component.GetType().Name} on '{component.Object.Path}' failed in its update: {e}");
            }
        }
    }

    // Sequences started during this pass ran their first step already and wait for the next frame's
    // pass: they sit past the count taken at its start. Nothing leaves the list during the pass.
    internal void RunSequences()
    {
        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = _sequences[i];
            if (sequence.IsRunning) sequence.Resume(_world.Clock, _world.Log);
        }
        _sequences.RemoveAll(s => !s.IsRunning);
    }

    internal void RemoveDestroyed()
    {
        // Only this removal ends an object's life, so the lists of components need a look only after it ran.
        if (_destroyed.Count > 0)
        {
            while (_destroyed.Count > 0)
            {
                var batch = _destroyed.ToArray();
                _destroyed.Clear();
                foreach (var o in batch)
                    if (o.IsAlive) o.Remove();
            }
            if (_components.RemoveAll(c => !c.Object.IsAlive) > 0)
            {
                _updating.RemoveAll(c => !c.Object.IsAlive);
                _renderers.RemoveAll(c => !c.Object.IsAlive);
                _canvases.RemoveAll(c => !c.Object.IsAlive);
            }
        }
        _sequences.RemoveAll(s => !s.IsRunning);
    }
}
