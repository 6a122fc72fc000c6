using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>How the combat numbers are read: comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(CombatData))]
public sealed partial class CombatJsonContext : JsonSerializerContext
{
}
