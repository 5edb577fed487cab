namespace Korvane.Engine;

/// <summary>
/// The device's services as the game reaches them. Out of the box they only record what they were asked,
/// as the headless host and the tests want; the desktop host swaps in the real ones.
/// </summary>
public sealed class Device
{
    public Device(Func<Preferences> preferences) => Permissions = new Permissions(preferences);

    public IClipboard Clipboard { get; set; } = new InMemoryClipboard();

    /// <summary>The vibrator with length and strength; null where the device has none.</summary>
    public IVibrator? Vibrator { get; set; } = new RecordingVibrator();

    /// <summary>The system's own short vibration, for when the vibrator cannot be used.</summary>
    public IVibration DefaultVibration { get; set; } = new RecordingVibration();

    /// <summary>Where the real services do their waiting; the world applies what it came to at each frame's start.</summary>
    public DeviceWorker Worker { get; } = new();

    public INotifier Notifier { get; set; } = new RecordingNotifier();
    public IReminderSchedule Reminders { get; set; } = new RecordingReminderSchedule();
    public Permissions Permissions { get; set; }
    public IClock Clock { get; set; } = new SystemClock();
}
