namespace Korvane.Engine;

/// <summary>A notification the service holds, with the id it was given and the channel it was sent on.</summary>
public sealed record ScheduledNotification(int Id, LocalNotification Notification, string ChannelId);
