using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.UI;

/// <summary>How the interface atlas manifest is read.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(UIAtlasArt.AtlasFile))]
internal sealed partial class UIAtlasJsonContext : JsonSerializerContext
{
}
