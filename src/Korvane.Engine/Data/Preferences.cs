using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Korvane.Engine;

/// <summary>
/// The small file beside the save, "preferences.json", for what is the desktop's and not the game record's:
/// the window's place and size, the player's answer to the reminder question. One JSON object whose members
/// belong to whoever set them; a member that is missing or of the wrong shape reads as absent. Written
/// whole and atomically on every change.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    // A real file is a few hundred bytes; anything far larger is not ours.
    private const int MaxBytes = 64 * 1024;

    private readonly string _path;
    private readonly JsonObject _members;
    private readonly Lock _gate = new();
    private readonly Lock _writeGate = new();

    private Preferences(string path, JsonObject members)
    {
        _path = path;
        _members = members;
    }

    /// <summary>Never fails: a missing, unreadable or damaged file gives empty preferences, with one warning.</summary>
    public static Preferences Load(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        return new Preferences(path, ReadMembers(path));
    }

    [RequiresUnreferencedCode(Json.ReflectionWarning)]
    [RequiresDynamicCode(Json.ReflectionWarning)]
    public T? Get<T>(string member) => Read(member, node => node.Deserialize<T>(Json.Options));

    /// <summary>
    /// As <see cref="Get{T}(string)"/>, read with the given (source-generated) contract: what is read
    /// before the first frame then costs no reflection over the type, which took a returning player's
    /// window tens of milliseconds.
    /// </summary>
    public T? Get<T>(string member, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Read(member, node => node.Deserialize(type));
    }

    private T? Read<T>(string member, Func<JsonNode, T?> deserialize)
    {
        lock (_gate)
        {
            if (!_members.TryGetPropertyValue(member, out var node) || node is null)
                return default;
            try
            {
                return deserialize(node);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                return default;
            }
        }
    }

    /// <summary>Sets one member and writes the file; a failed write is logged and the value stays for this session.</summary>
    [RequiresUnreferencedCode(Json.ReflectionWarning)]
    [RequiresDynamicCode(Json.ReflectionWarning)]
    public void Set<T>(string member, T value) => Write(member, () => JsonSerializer.SerializeToNode(value, Json.Options));

    /// <summary>As <see cref="Set{T}(string, T)"/>, written with the given contract.</summary>
    public void Set<T>(string member, T value, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Write(member, () => JsonSerializer.SerializeToNode(value, type));
    }

    private void Write(string member, Func<JsonNode?> serialize)
    {
        // One writer at a time, and the snapshot taken inside: otherwise an older snapshot could be written
        // last, and two writers would meet at the one temporary file.
        lock (_writeGate)
        {
            string text;
            lock (_gate)
            {
                _members[member] = serialize();
                text = _members.ToJsonString();
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                AtomicFile.WriteAllText(_path, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Preferences could not be written: " + e.Message);
            }
        }
    }

    private static JsonObject ReadMembers(string path)
    {
        try
        {
            byte[] bytes = RegularFile.ReadAtMost(path, MaxBytes);
            // A member given twice would parse, then throw on the first read of any member.
            return JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject ?? [];
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning("Preferences could not be read, using defaults: " + e.Message);
            return [];
        }
    }
}
