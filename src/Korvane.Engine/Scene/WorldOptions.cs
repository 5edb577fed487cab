namespace Korvane.Engine;

/// <summary>What a host tells a new world: where the player's data lives, where optional art lives, and the screen size.</summary>
public sealed record WorldOptions(string DataPath, string? ArtPath = null, int ScreenWidth = 540, int ScreenHeight = 960);
