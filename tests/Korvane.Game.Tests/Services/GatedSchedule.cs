using Korvane.Engine;

namespace Korvane.Game.Tests.Services;

/// <summary>A service manager that keeps the reminder only once the test lets each call through its gate.</summary>
internal sealed class GatedSchedule(CallGate gate) : IBlockingReminderSchedule
{
    private readonly Lock _lock = new();
    private readonly List<string> _calls = [];
    private LocalNotification? _held;

    /// <summary>"cancel" and "schedule" as they were carried out, oldest first.</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (_lock) return _calls.ToArray();
        }
    }

    public LocalNotification? Held
    {
        get
        {
            lock (_lock) return _held;
        }
    }

    /// <summary>When set, the system cannot hold the reminder, for this reason.</summary>
    public string? NotHeldReason { get; set; }

    /// <summary>When set, every call throws with this message, as a failing systemctl would.</summary>
    public string? Failure { get; set; }

    public void Cancel() => Carry("cancel", null);

    public string? Schedule(LocalNotification reminder)
    {
        string? notHeld = NotHeldReason;
        Carry("schedule", notHeld is null ? reminder : null);
        return notHeld;
    }

    private void Carry(string call, LocalNotification? held)
    {
        gate.Pass();
        if (Failure is { } failure)
            throw new InvalidOperationException(failure);
        lock (_lock)
        {
            _calls.Add(call);
            _held = held;
        }
    }
}
