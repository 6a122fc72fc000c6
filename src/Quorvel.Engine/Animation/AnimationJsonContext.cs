using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Engine.Animation.Data;

namespace Quorvel.Engine.Animation;

/// <summary>How sheet manifests and controllers are read: comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SpriteSheetData))]
[JsonSerializable(typeof(AnimatorControllerData))]
public sealed partial class AnimationJsonContext : JsonSerializerContext
{
}
