using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Data;

/// <summary>How the hand-crafting list is read: comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PlayerCraftingData))]
public sealed partial class PlayerCraftingJsonContext : JsonSerializerContext
{
}
