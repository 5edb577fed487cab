using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Korvane.Engine;

/// <summary>
/// Plain records to JSON and back: public fields included, member names exactly as declared, compact.
/// The game's own files go through contracts made when it is built (<see cref="JsonSourceGenerationOptionsAttribute"/>
/// with <see cref="SourceIncludeFields"/> and <see cref="SourceNumberHandling"/>): the player's build is trimmed, and
/// reflection over a type whose members the trimmer could not see would break there.
/// </summary>
public static class Json
{
    /// <summary>What a contract made at build time is to be made with, for the same text as <see cref="Options"/> gives.</summary>
    public const bool SourceIncludeFields = true;
    public const JsonNumberHandling SourceNumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals;

    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = SourceIncludeFields,
        PropertyNamingPolicy = null,
        WriteIndented = false,
        NumberHandling = SourceNumberHandling,
    };

    public static string ToJson<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>Null for the JSON literal null or blank text; a <see cref="JsonException"/> for broken JSON.</summary>
    public static T? FromJson<T>(string json, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(json);
        return string.IsNullOrWhiteSpace(json) ? default : JsonSerializer.Deserialize(json, type);
    }

    /// <summary>As <see cref="ToJson{T}(T, JsonTypeInfo{T})"/>, by reflection over the type.</summary>
    [RequiresUnreferencedCode(ReflectionWarning)]
    [RequiresDynamicCode(ReflectionWarning)]
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>As <see cref="FromJson{T}(string, JsonTypeInfo{T})"/>, by reflection over the type.</summary>
    [RequiresUnreferencedCode(ReflectionWarning)]
    [RequiresDynamicCode(ReflectionWarning)]
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return string.IsNullOrWhiteSpace(json) ? default : JsonSerializer.Deserialize<T>(json, Options);
    }

    internal const string ReflectionWarning = "Reflects over the type, whose members a trimmed build may lack; the game passes a contract made at build time";
}
