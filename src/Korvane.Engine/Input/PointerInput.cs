namespace Korvane.Engine;

/// <summary>The primary pointer and the back key as the frame sees them. The host feeds the raw state once per frame.</summary>
public sealed class PointerInput
{
    private bool _backHeld;

    public bool Down { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; private set; }

    public bool BackPressed { get; private set; }

    /// <summary>
    /// The raw state for the coming frame; edges are worked out against the previous feed, so a host may pass
    /// either the held state of the back key or its went-down flag.
    /// </summary>
    public void Feed(bool pressed, Vector2 position, bool backDown)
    {
        Down = pressed && !Held;
        Released = !pressed && Held;
        Held = pressed;
        Position = position;
        BackPressed = backDown && !_backHeld;
        _backHeld = backDown;
    }

    internal void EndFrame()
    {
        Down = false;
        Released = false;
        BackPressed = false;
    }
}
