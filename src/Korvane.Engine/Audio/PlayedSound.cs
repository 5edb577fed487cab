namespace Korvane.Engine;

/// <summary>A sound that was started: which clip, at what volume, in which frame, and whether it loops.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, long Frame, bool Looping);
