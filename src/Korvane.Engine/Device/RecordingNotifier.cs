namespace Korvane.Engine;

/// <summary>
/// A notification service in memory that answers at once: what was posted is readable by tests; a set failure
/// stands for a missing service.
/// </summary>
public sealed class RecordingNotifier : INotifier
{
    private readonly List<PostedNotification> _posted = [];

    public IReadOnlyList<PostedNotification> Posted => _posted;

    /// <summary>When set, every call fails with this reason, as a desktop without the service would.</summary>
    public string? Failure { get; set; }

    public void Open(Action<string?> done) => done(Failure);

    public void Post(string title, string text, Action<string?> done)
    {
        if (Failure is null)
            _posted.Add(new PostedNotification(title, text));
        done(Failure);
    }
}
