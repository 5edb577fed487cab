namespace Korvane.Engine;

/// <summary>
/// The latest items of a record kept for reading back (the log, the sounds started, the pulses
/// felt), so that a game left running for days does not keep all it ever did. Not locked: its owner locks.
/// </summary>
public sealed class RecentRecord<T>
{
    private readonly Queue<T> _items = new();

    public RecentRecord(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
    }

    public int Capacity { get; }

    public void Add(T item)
    {
        _items.Enqueue(item);
        if (_items.Count > Capacity) _items.Dequeue();
    }

    /// <summary>The items kept, oldest first.</summary>
    public T[] ToArray() => _items.ToArray();

    public void Clear() => _items.Clear();
}
