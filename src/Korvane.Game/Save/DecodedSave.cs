namespace Korvane.Game;

/// <summary>A record read from save.json, and the members whose values were replaced by their defaults.</summary>
public sealed record DecodedSave(SaveData Data, IReadOnlyList<string> ResetMembers);
