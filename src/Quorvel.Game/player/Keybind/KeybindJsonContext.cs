using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Gameplay.Input;

/// <summary>How the key-binding icons are read: comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(KeybindVisualConfig))]
public sealed partial class KeybindJsonContext : JsonSerializerContext
{
}
