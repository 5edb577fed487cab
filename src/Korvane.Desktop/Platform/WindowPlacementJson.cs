using System.Text.Json.Serialization;

namespace Korvane.Desktop.Platform;

/// <summary>
/// The placement's JSON contract, made when the program is built: it is read before the first frame,
/// where reflecting over the type would hold the window up.
/// </summary>
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
