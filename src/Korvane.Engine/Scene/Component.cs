using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Korvane.Engine;

/// <summary>Behaviour attached to a scene object: a creation step, a per-frame update and timed sequences.</summary>
// Kept for every component type in a trimmed build, as HasOwnUpdate looks for an override of Update.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    // Asked once per type; tests run worlds on several threads at once.
    private static readonly ConcurrentDictionary<Type, bool> OwnUpdates = new();
    private readonly List<Sequence> _sequences = [];
    private SceneObject? _object;
    private bool _enabled = true;

    /// <summary>Whether the type overrides <see cref="Update"/>: the others are never visited by the frame's update pass.</summary>
    internal bool HasOwnUpdate
    {
        get
        {
            Type type = GetType();
            if (!OwnUpdates.TryGetValue(type, out bool own))
                OwnUpdates[type] = own = type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            return own;
        }
    }

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            _enabled = value;
            Rearranged();
            if (this is not SpriteRenderer) return;
            if (value) WorldOrderMoved();
            else WorldRenderersHidden();
        }
    }

    /// <summary>What is drawn, or its order, may have changed (see <see cref="Scene.ArrangementVersion"/>); nothing to tell before the component is attached, as attaching tells it.</summary>
    private protected void Rearranged() => _object?.Scene.Rearranged();

    /// <summary>The world's draw order may have to be sorted again (see <see cref="Scene.WorldOrderVersion"/>).</summary>
    private protected void WorldOrderMoved() => _object?.Scene.WorldOrderMoved();

    /// <summary>World renderers may have stopped drawing, nothing more (see <see cref="Scene.WorldHideVersion"/>).</summary>
    private protected void WorldRenderersHidden() => _object?.Scene.WorldRenderersHidden();

    /// <summary>Enabled, on an object not yet removed and active up the whole tree: what updates, draws and takes clicks.</summary>
    public bool IsActiveAndEnabled => Enabled && Object.IsAlive && Object.ActiveInHierarchy;

    /// <summary>The world this component's object lives in.</summary>
    protected World World => Object.Scene.World;

    /// <summary>The creation step; runs inside AddComponent.</summary>
    protected virtual void OnCreate() { }

    /// <summary>The per-frame update, for enabled components of objects active in the hierarchy.</summary>
    protected virtual void Update() { }

    /// <summary>Runs when the object is removed at the end of the frame of its destruction.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Runs the steps up to their first wait at once; the rest follows in later sequence passes.</summary>
    public Sequence StartSequence(IEnumerable<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var scene = Object.Scene;
        var sequence = new Sequence(this, steps.GetEnumerator());
        _sequences.RemoveAll(s => !s.IsRunning);
        _sequences.Add(sequence);
        scene.AddSequence(sequence);
        sequence.Begin(scene.Clock, scene.World.Log);
        return sequence;
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        foreach (var sequence in _sequences) sequence.Stop();
        _sequences.Clear();
    }

    internal void Attach(SceneObject owner) => _object = owner;
    internal void RunCreate() => OnCreate();
    internal void RunUpdate() => Update();

    internal void RunDestroyed()
    {
        StopAllSequences();
        OnDestroyed();
    }
}
