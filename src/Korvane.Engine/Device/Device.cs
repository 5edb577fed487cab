namespace Korvane.Engine;

/// <summary>The phone's services as the game reaches them; a host swaps in what its platform has.</summary>
public sealed class Device
{
    public IClipboard Clipboard { get; set; } = new InMemoryClipboard();
    public AndroidBridge Android { get; set; } = new();
    public IVibration DefaultVibration { get; set; } = new RecordingVibration();
    public LocalNotifications Notifications { get; set; } = new();
    public Permissions Permissions { get; set; } = new();
    public IClock Clock { get; set; } = new SystemClock();
}
