using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Data.Batchmode;
using Quorvel.Data.Flag;

namespace Quorvel.Data;

/// <summary>How the launch and presentation settings are read: enums by name, comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(HeadlessServerConfig))]
[JsonSerializable(typeof(FlagIconConfig))]
[JsonSerializable(typeof(FlagIconData))]
[JsonSerializable(typeof(MatchCountdownSFXConfig))]
[JsonSerializable(typeof(GUIGamePlatform))]
public sealed partial class LaunchJsonContext : JsonSerializerContext
{
}
