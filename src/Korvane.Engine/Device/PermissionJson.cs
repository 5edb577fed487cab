using System.Text.Json.Serialization;

namespace Korvane.Engine;

/// <summary>The contract of a permission's answer in the preferences, made when the program is built.</summary>
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(bool?))]
internal sealed partial class PermissionJson : JsonSerializerContext;
