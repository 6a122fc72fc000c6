using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Data.Map;

/// <summary>How map definitions are read: enums by name, comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(GamemodeMapDataContainer))]
public sealed partial class MapJsonContext : JsonSerializerContext
{
}
