namespace Korvane.Sim;

/// <summary>A drop: the tray slot's piece with its top-left cell on board cell (X, Y).</summary>
internal readonly record struct Move(int Slot, int X, int Y);
