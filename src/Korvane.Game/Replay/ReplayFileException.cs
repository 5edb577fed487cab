namespace Korvane.Game;

/// <summary>A recording that cannot be read: damaged, cut short, or from a newer version of the game. The message is meant for the player.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message)
        : base(message)
    {
    }

    public ReplayFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
