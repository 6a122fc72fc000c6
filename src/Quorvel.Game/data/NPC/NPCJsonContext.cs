using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Data.NPC;

/// <summary>How the NPC definitions (npcmetadata and the NPC kinds) are read: enums by name, comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(NPCMetadataContainer))]
[JsonSerializable(typeof(NPCDataContainer))]
public sealed partial class NPCJsonContext : JsonSerializerContext
{
}
