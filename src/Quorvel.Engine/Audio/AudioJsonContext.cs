using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Engine.Audio;

[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AudioCatalogue))]
internal sealed partial class AudioJsonContext : JsonSerializerContext
{
}
