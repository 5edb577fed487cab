namespace Korvane.Engine;

/// <summary>
/// The local-notification service, kept in memory: what a phone would hold is readable here by tests.
/// Sending on a channel that was never registered fails, as it does on Android 8 and later.
/// </summary>
public sealed class LocalNotifications
{
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<ScheduledNotification> _scheduled = [];
    private int _nextId = 1;

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>Registering a channel id again replaces the channel.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels[channel.Id] = channel;
    }

    public NotificationChannel? GetChannel(string id) => _channels.GetValueOrDefault(id);

    public void CancelAll() => _scheduled.Clear();

    /// <summary>Schedules the notification and returns its id.</summary>
    public int Send(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_channels.ContainsKey(channelId))
            throw new InvalidOperationException($"No notification channel '{channelId}' is registered");
        var id = _nextId++;
        _scheduled.Add(new ScheduledNotification(id, notification, channelId));
        return id;
    }
}
