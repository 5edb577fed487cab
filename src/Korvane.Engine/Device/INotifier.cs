namespace Korvane.Engine;

/// <summary>The desktop's notification service: a message shown now, outside the game's window.</summary>
public interface INotifier
{
    /// <summary>Makes sure the service can be reached; throws with the reason when it cannot.</summary>
    void Open();

    /// <summary>Shows the notification; throws with the reason when the service refuses it or is not there.</summary>
    void Post(string title, string text);
}
