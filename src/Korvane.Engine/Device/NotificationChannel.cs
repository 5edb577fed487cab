namespace Korvane.Engine;

/// <summary>A notification channel as the phone's service takes it; options left out are zero.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance,
    string? Group = null,
    bool CanBypassDnd = false,
    bool CanShowBadge = false,
    bool EnableLights = false,
    bool EnableVibration = false,
    IReadOnlyList<long>? VibrationPattern = null,
    int LockScreenVisibility = NotificationChannel.LockScreenPrivate)
{
    /// <summary>Android's private lock-screen visibility.</summary>
    public const int LockScreenPrivate = 0;
}
