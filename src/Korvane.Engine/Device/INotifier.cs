namespace Korvane.Engine;

/// <summary>
/// The desktop's notification service: a message shown now, outside the game's window. Every call returns at
/// once; what it came to is handed to <c>done</c> once, on the main thread: null when it worked, else the reason.
/// </summary>
public interface INotifier
{
    /// <summary>Makes sure the service can be reached.</summary>
    void Open(Action<string?> done);

    /// <summary>Shows the notification.</summary>
    void Post(string title, string text, Action<string?> done);
}
