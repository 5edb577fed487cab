namespace Korvane.Engine;

/// <summary>Android's channel importance levels, with Android's numbers.</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}
