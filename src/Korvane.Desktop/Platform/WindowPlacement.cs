using System.Text.Json.Serialization;

namespace Korvane.Desktop.Platform;

/// <summary>
/// Where the window was and how big, as the player left it: the windowed place and size (kept while
/// fullscreen, for the way back) and whether it was fullscreen. Kept in preferences.json, member "window".
/// </summary>
public sealed record WindowPlacement(
    [property: JsonPropertyName("x")] int X,
    [property: JsonPropertyName("y")] int Y,
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height,
    [property: JsonPropertyName("fullscreen")] bool Fullscreen);
