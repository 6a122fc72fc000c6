using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Engine.Particles;

/// <summary>Reads emitter definitions on their own: comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ParticleEmitterDefinition))]
public sealed partial class ParticleDefinitionJsonContext : JsonSerializerContext
{
}
