namespace Korvane.Engine;

/// <summary>A notification as it was handed to the notification service.</summary>
public sealed record PostedNotification(string Title, string Text);
