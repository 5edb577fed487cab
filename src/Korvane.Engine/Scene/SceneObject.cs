namespace Korvane.Engine;

/// <summary>
/// A node of the scene: a name, a place in the tree, a 2D placement (position, rotation about the view axis, scale)
/// and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    // The UI's own components are looked up for every element every frame (drawing, layout up the
    // parents): each object keeps the first of each at hand instead of searching its list.
    private UiRect? _rect;
    private UiImage? _image;
    private UiText? _text;
    private Canvas? _canvas;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private long _placedAt = -1;
    private Matrix4x4 _localToWorld;
    // World versions (see LocalToWorld): when its own placement or parent last changed; when its world
    // placement last took a new value; and what it was last worked out from, its own and its parent's.
    private long _ownMovedAt;
    private long _worldChangedAt = -1;
    private long _builtFromOwn = -1, _builtFromParent = -1;
    private bool _activeSelf = true;
    private long _activeCheckedAt = -1;
    private bool _activeInHierarchy;

    public SceneObject(string name, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Scene = World.Current.Scene;
        Name = name;
        CreationIndex = Scene.NextCreationIndex();
        if (parent is null) Scene.AddRoot(this);
        else Attach(parent);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Order of creation across the whole scene; ties in draw order are broken by it.</summary>
    public long CreationIndex { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Scripts set a placement every frame whether it changed or not: only a change moves the version.
            bool moved = value != _localPosition;
            bool deeper = value.Z != _localPosition.Z;
            _localPosition = value;
            if (moved) _ownMovedAt = PlacementVersion.MoveWorld();
            // Depth is part of the world's draw order.
            if (deeper) DepthChanged();
        }
    }

    public Vector3 Position
    {
        get => Vector3.Transform(Vector3.Zero, LocalToWorld);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Degrees about the view axis, counter-clockwise with y up.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            bool moved = value != _localRotation;
            _localRotation = value;
            if (moved) MovedOwnShape();
        }
    }

    public float Rotation => (Parent?.Rotation ?? 0f) + _localRotation;

    /// <summary>A negative x mirrors the object and everything under it.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            bool moved = value != _localScale;
            bool deeper = value.Z != _localScale.Z && _children.Count > 0;
            _localScale = value;
            if (moved) MovedOwnShape();
            // A depth scale moves the children's depths (not the object's own), which the world's draw order sorts by.
            if (deeper) DepthChanged();
        }
    }

    // A rect's layout reads its own object's scale and rotation, and no other object's.
    private void MovedOwnShape()
    {
        _ownMovedAt = PlacementVersion.MoveWorld();
        if (_rect is not null) UnsettleRects();
    }

    /// <summary>The layouts of this object's rects, and of every rect laid out inside them, are to be worked out again.</summary>
    internal void UnsettleRects()
    {
        foreach (var component in _components)
            if (component is UiRect rect) rect.Unsettle();
    }

    // Another parent can bring another canvas to everything under the object, under a rect or not.
    private void UnsettleEveryRect()
    {
        UnsettleRects();
        foreach (var child in _children) child.UnsettleEveryRect();
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateRotationZ(_localRotation * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>
    /// Every sprite asks it every frame, and its parents' for it. Checked once per
    /// <see cref="PlacementVersion.World"/>, and worked out again only when the object's own placement or
    /// parent, or its parent's world placement, changed since: a shard flying or the tray sliding moves
    /// the version every frame, while the board's cells and most of the scene stay where they were.
    /// </summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            long now = PlacementVersion.World;
            if (_placedAt != now) PlaceAgain(now);
            return _localToWorld;
        }
    }

    private void PlaceAgain(long now)
    {
        Matrix4x4 parentToWorld = default;
        long parentChangedAt = -1;
        if (Parent is { } parent)
        {
            parentToWorld = parent.LocalToWorld;
            parentChangedAt = parent._worldChangedAt;
        }
        if (_builtFromOwn != _ownMovedAt || _builtFromParent != parentChangedAt)
        {
            _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * parentToWorld;
            (_builtFromOwn, _builtFromParent) = (_ownMovedAt, parentChangedAt);
            _worldChangedAt = now;
        }
        _placedAt = now;
    }

    public Matrix4x4 WorldToLocal =>
        Matrix4x4.Invert(LocalToWorld, out var inverse)
            ? inverse
            : throw new InvalidOperationException($"'{Path}' has a zero scale and no inverse placement");

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public bool ActiveSelf => _activeSelf;
    public void SetActive(bool active)
    {
        if (active == _activeSelf) return;
        _activeSelf = active;
        Scene.Rearranged();
        // A UI element shown or hidden leaves the world's order as it is.
        if (!DrawsInWorld()) return;
        if (active) Scene.WorldOrderMoved();
        else Scene.WorldRenderersHidden();
    }

    private void DepthChanged()
    {
        Scene.Rearranged();
        Scene.WorldOrderMoved();
    }

    /// <summary>Whether a world renderer sits on this object or under it.</summary>
    private bool DrawsInWorld()
    {
        foreach (var component in _components)
            if (component is SpriteRenderer) return true;
        foreach (var child in _children)
            if (child.DrawsInWorld()) return true;
        return false;
    }

    /// <summary>
    /// Asked of every updating component, draw-list element and button every frame: worked out again up
    /// the parents only after the scene's arrangement moved, as every activation and new parent moves it.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            long now = Scene.ArrangementVersion;
            if (_activeCheckedAt != now)
            {
                _activeInHierarchy = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
                _activeCheckedAt = now;
            }
            return _activeInHierarchy;
        }
    }

    /// <summary>False from the end of the frame in which <see cref="Destroy"/> was called.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the moment <see cref="Destroy"/> was called until the object is removed.</summary>
    public bool IsDestroyPending { get; private set; }

    /// <summary>The names from the root down, joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        var world = Position;
        var worldRotation = Rotation;
        Detach();
        if (parent is null) Scene.AddRoot(this);
        else Attach(parent);
        if (!keepWorldPosition) return;
        Position = world;
        LocalRotation = worldRotation - (Parent?.Rotation ?? 0f);
    }

    /// <summary>
    /// Puts the object after its siblings and makes it count as made now where the draw order has a tie:
    /// an effect object taken back from a pool then draws exactly as a new one would.
    /// </summary>
    public void Renew()
    {
        CreationIndex = Scene.NextCreationIndex();
        var parent = Parent;
        Detach();
        if (parent is null) Scene.AddRoot(this);
        else Attach(parent);
    }

    /// <summary>Marks this object and its children; they are removed at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || IsDestroyPending) return;
        IsDestroyPending = true;
        Scene.MarkDestroyed(this);
        foreach (var child in _children) child.Destroy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' was destroyed; no component can be added");
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        switch (component)
        {
            case UiRect rect: _rect ??= rect; break;
            case UiImage image: _image ??= image; break;
            case UiText text: _text ??= text; break;
            case Canvas canvas: _canvas ??= canvas; break;
        }
        // A rect or a canvas changes how everything under it is laid out.
        if (component is UiRect or Korvane.Engine.Canvas) PlacementVersion.MoveLayout();
        Scene.Register(component);
        component.RunCreate();
        return component;
    }

    // The UI's parts, as GetComponent gives them: the layout and the drawing ask for them of every
    // element every frame, where the generic lookup's type tests were a cost of their own.
    public UiRect? Rect => _rect;
    public UiImage? Image => _image;
    public UiText? Text => _text;
    public Canvas? Canvas => _canvas;

    public T? GetComponent<T>() where T : class
    {
        if (typeof(T) == typeof(UiRect)) return _rect as T;
        if (typeof(T) == typeof(UiImage)) return _image as T;
        if (typeof(T) == typeof(UiText)) return _text as T;
        if (typeof(T) == typeof(Canvas)) return _canvas as T;
        foreach (var component in _components)
            if (component is T match) return match;
        return null;
    }

    /// <summary>Components of type T on this object and every descendant, depth first, inactive ones included.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>()
    {
        foreach (var component in _components)
            if (component is T match) yield return match;
        foreach (var child in _children.ToArray())
            foreach (var match in child.GetComponentsInChildren<T>())
                yield return match;
    }

    /// <summary>A descendant by its relative path of names ("Face/DisabledOverlay"); the first match at each step.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(name);
            if (current is null) return null;
        }
        return current;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>This object and all descendants, parent before children, siblings in order.</summary>
    public IEnumerable<SceneObject> DepthFirst()
    {
        yield return this;
        foreach (var child in _children.ToArray())
            foreach (var descendant in child.DepthFirst())
                yield return descendant;
    }

    public override string ToString() => Path;

    internal void Remove()
    {
        IsAlive = false;
        Scene.Rearranged();
        Scene.WorldRenderersHidden();
        IsDestroyPending = false;
        foreach (var component in _components) component.RunDestroyed();
        // A child added after Destroy was called was never marked; it goes with its parent all the same.
        foreach (var child in _children.ToArray())
            if (child.IsAlive) child.Remove();
        Detach();
    }

    private void Attach(SceneObject parent)
    {
        if (!parent.IsAlive) throw new InvalidOperationException($"'{parent.Name}' was destroyed and cannot take children");
        _ownMovedAt = PlacementVersion.MoveWorld();
        UnsettleEveryRect();
        Scene.Rearranged();
        Parent = parent;
        parent._children.Add(this);
    }

    private void Detach()
    {
        _ownMovedAt = PlacementVersion.MoveWorld();
        UnsettleEveryRect();
        Scene.Rearranged();
        // A removed object only stops drawing; one given a new parent takes new depths, and a renewed one a new place in ties.
        if (IsAlive && DrawsInWorld()) Scene.WorldOrderMoved();
        if (Parent is null) Scene.RemoveRoot(this);
        else Parent._children.Remove(this);
        Parent = null;
    }
}
