namespace Korvane.Engine;

/// <summary>
/// What a host tells a new world: where the player's data lives, where optional art lives, the screen
/// size (by default the desktop window's first size, phone-proportioned), and the art the program
/// draws itself for whatever the art folder lacks (none: the fallbacks show).
/// </summary>
public sealed record WorldOptions(string DataPath, string? ArtPath = null, int ScreenWidth = 444, int ScreenHeight = 960,
    IBuiltinArt? BuiltinArt = null);
