using Korvane.Engine;

namespace Korvane.Game.Tests.Services;

/// <summary>A session bus that answers only once the test lets each call through its gate.</summary>
internal sealed class GatedNotifier(CallGate gate) : IBlockingNotifier
{
    private readonly Lock _lock = new();
    private readonly List<PostedNotification> _posted = [];

    public IReadOnlyList<PostedNotification> Posted
    {
        get
        {
            lock (_lock) return _posted.ToArray();
        }
    }

    /// <summary>When set, every call throws with this message, as a missing bus would.</summary>
    public string? Failure { get; set; }

    public void Open() => Answer();

    public void Post(string title, string text)
    {
        Answer();
        lock (_lock) _posted.Add(new PostedNotification(title, text));
    }

    private void Answer()
    {
        gate.Pass();
        if (Failure is { } failure)
            throw new InvalidOperationException(failure);
    }
}
