using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Data.Buff;

/// <summary>How buff definitions are read: enums by name, comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BuffManagerData))]
[JsonSerializable(typeof(Processor.BuffProcessorData))]
public sealed partial class BuffJsonContext : JsonSerializerContext
{
}
