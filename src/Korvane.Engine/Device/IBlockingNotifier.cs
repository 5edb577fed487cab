namespace Korvane.Engine;

/// <summary>
/// A notification service reached through calls that wait for its answer (a bus round trip): made for the
/// <see cref="DeviceWorker"/>'s thread through <see cref="QueuedNotifier"/>, never for a frame.
/// </summary>
public interface IBlockingNotifier
{
    /// <summary>Makes sure the service can be reached; throws with the reason when it cannot.</summary>
    void Open();

    /// <summary>Shows the notification; throws with the reason when the service refuses it or is not there.</summary>
    void Post(string title, string text);
}
