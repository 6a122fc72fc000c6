using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Data.Particle;

/// <summary>How effect definitions are read: comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ParticleDataContainer))]
public sealed partial class ParticleJsonContext : JsonSerializerContext
{
}
