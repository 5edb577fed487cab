namespace Korvane.Engine;

/// <summary>
/// What a host tells a new world: where the player's data lives, where optional art lives, the screen
/// size, and the art the program draws itself for whatever the art folder lacks (none: the fallbacks show).
/// </summary>
public sealed record WorldOptions(string DataPath, string? ArtPath = null, int ScreenWidth = 540, int ScreenHeight = 960,
    IBuiltinArt? BuiltinArt = null);
