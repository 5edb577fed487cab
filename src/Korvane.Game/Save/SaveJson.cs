using System.Text.Json.Serialization;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>The contract of save.json, made when the program is built, with the settings of <see cref="Json.Options"/>.</summary>
[JsonSourceGenerationOptions(IncludeFields = Json.SourceIncludeFields, NumberHandling = Json.SourceNumberHandling)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveJson : JsonSerializerContext;
