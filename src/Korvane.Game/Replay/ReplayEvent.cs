namespace Korvane.Game;

/// <summary>One line of a recording that happened in a frame: an input, or what the game did.</summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, int Slot = 0, int X = 0, int Y = 0, bool Shielded = false, StateCheck Check = default)
{
    public bool IsInput => Kind <= ReplayEventKind.Resume;
}
