namespace Korvane.Engine;

/// <summary>A notification service in memory: what was posted is readable by tests; a set failure stands for a missing service.</summary>
public sealed class RecordingNotifier : INotifier
{
    private readonly List<PostedNotification> _posted = [];

    public IReadOnlyList<PostedNotification> Posted => _posted;

    /// <summary>When set, every call throws with this message, as a desktop without the service would.</summary>
    public string? Failure { get; set; }

    public void Open() => FailIfSet();

    public void Post(string title, string text)
    {
        FailIfSet();
        _posted.Add(new PostedNotification(title, text));
    }

    private void FailIfSet()
    {
        if (Failure is { } message) throw new InvalidOperationException(message);
    }
}
