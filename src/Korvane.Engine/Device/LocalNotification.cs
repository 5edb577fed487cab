namespace Korvane.Engine;

/// <summary>A local notification: shown at <see cref="FireTime"/> (local time), then every <see cref="RepeatInterval"/> if set.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, TimeSpan? RepeatInterval = null);
