using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Data.PlayerCharacter;

/// <summary>How the player character's numbers are read: comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PlayerCharacterData))]
public sealed partial class PlayerCharacterJsonContext : JsonSerializerContext
{
}
