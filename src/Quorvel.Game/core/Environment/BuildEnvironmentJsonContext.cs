using System.Text.Json.Serialization;

namespace Quorvel.EnvironmentConfig;

[JsonSourceGenerationOptions(UseStringEnumConverter = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(BuildEnvironmentWrapper))]
[JsonSerializable(typeof(BuildEnvironmentDataContainer))]
internal sealed partial class BuildEnvironmentJsonContext : JsonSerializerContext
{
}
