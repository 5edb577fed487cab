namespace Korvane.Engine;

/// <summary>A clock that stands still until a test sets or advances it. Local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utcNow;

    public ManualClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        UtcNow = utcNow;
        LocalOffset = localOffset;
    }

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public TimeSpan LocalOffset { get; set; }

    /// <summary>Of kind Unspecified, since the offset is the test's and not the machine's time zone.</summary>
    public DateTime Now => DateTime.SpecifyKind(_utcNow + LocalOffset, DateTimeKind.Unspecified);

    public void Advance(TimeSpan by) => UtcNow = _utcNow + by;

    /// <summary>Sets the clock from a local date and time.</summary>
    public void SetLocal(DateTime local) => UtcNow = local - LocalOffset;
}
