namespace Korvane.Engine;

/// <summary>
/// Game statics (caches, flags) register how to reset themselves, so each test can start from a fresh process's state.
/// Registrations are kept: a static registers once, from its static constructor, and is reset by every call.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = [];
    private static readonly Lock Gate = new();

    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
            if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
        EngineRandom.Reset();
    }
}
