using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Engine.Drawing;

/// <summary>The JSON form of a <see cref="SpriteAtlas"/>.</summary>
internal sealed class SpriteAtlasFile
{
    [JsonPropertyName("image")]
    public string? Image { get; set; }

    [JsonPropertyName("sprites")]
    public Dictionary<string, SpriteAtlasRect>? Sprites { get; set; }
}

internal sealed class SpriteAtlasRect
{
    [JsonPropertyName("x")]
    public int X { get; set; }

    [JsonPropertyName("y")]
    public int Y { get; set; }

    [JsonPropertyName("w")]
    public int W { get; set; }

    [JsonPropertyName("h")]
    public int H { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SpriteAtlasFile))]
internal sealed partial class SpriteAtlasJsonContext : JsonSerializerContext
{
}
