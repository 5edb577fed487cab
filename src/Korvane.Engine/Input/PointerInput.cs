namespace Korvane.Engine;

/// <summary>
/// The primary pointer and the back key as the frame sees them. A host either feeds the sampled state once per
/// frame (<see cref="Feed"/>) or queues the system's pointer events as they come (<see cref="QueuePress"/>,
/// <see cref="QueueMove"/>, <see cref="QueueRelease"/>); the queued events are taken at the start of each frame.
/// </summary>
public sealed class PointerInput
{
    // A press or release waits for the next frame when one already came in this one, so a click shorter than
    // a frame is still seen as a press in one frame and a release in the next, as the readers expect.
    private readonly List<PointerEvent> _pending = [];
    private bool _backHeld;

    public bool Down { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; private set; }

    public bool BackPressed { get; private set; }

    /// <summary>The pointer moved, went down or came up in this frame: the player is using it.</summary>
    public bool Used { get; private set; }

    /// <summary>
    /// The raw state for the coming frame; edges are worked out against the previous feed, so a host may pass
    /// either the held state of the back key or its went-down flag.
    /// </summary>
    public void Feed(bool pressed, Vector2 position, bool backDown)
    {
        Down = pressed && !Held;
        Released = !pressed && Held;
        Used = Down || Released || position != Position;
        Held = pressed;
        Position = position;
        BackPressed = backDown && !_backHeld;
        _backHeld = backDown;
    }

    public void QueuePress(Vector2 position) => _pending.Add(new PointerEvent(PointerEventKind.Press, position));

    public void QueueRelease(Vector2 position) => _pending.Add(new PointerEvent(PointerEventKind.Release, position));

    /// <summary>A motion, absolute or relative, already turned into a screen position; runs of motions keep only the last.</summary>
    public void QueueMove(Vector2 position)
    {
        // Only the newest position of a run of motions matters, so the queue stays as short as its edges.
        var move = new PointerEvent(PointerEventKind.Move, position);
        if (_pending.Count > 0 && _pending[^1].Kind == PointerEventKind.Move)
            _pending[^1] = move;
        else
            _pending.Add(move);
    }

    /// <summary>Takes queued events up to and including the first press or release that changes the held state.</summary>
    internal void BeginFrame()
    {
        int taken = 0;
        while (taken < _pending.Count)
        {
            PointerEvent next = _pending[taken++];
            if (next.Kind == PointerEventKind.Move)
            {
                Used |= next.Position != Position;
                Position = next.Position;
                continue;
            }
            bool press = next.Kind == PointerEventKind.Press;
            if (press == Held)
                continue;
            Position = next.Position;
            Used = true;
            Held = press;
            Down = press;
            Released = !press;
            break;
        }
        _pending.RemoveRange(0, taken);
    }

    internal void EndFrame()
    {
        Down = false;
        Released = false;
        BackPressed = false;
        Used = false;
    }

    private enum PointerEventKind { Press, Move, Release }

    private readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
}
