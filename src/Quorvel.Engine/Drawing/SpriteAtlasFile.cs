using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Engine.Drawing;

/// <summary>The JSON form of a <see cref="SpriteAtlas"/>.</summary>
internal sealed class SpriteAtlasFile
{
    [JsonPropertyName("image")]
    public string? Image { get; set; }

    /// <summary>Either an object of rectangles by name, or an array of rectangles that carry their name.</summary>
    [JsonPropertyName("sprites")]
    public JsonElement Sprites { get; set; }
}

internal sealed class SpriteAtlasRect
{
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("x")]
    public int X { get; set; }

    [JsonPropertyName("y")]
    public int Y { get; set; }

    [JsonPropertyName("w")]
    public int W { get; set; }

    [JsonPropertyName("h")]
    public int H { get; set; }

    /// <summary>The pixel (within the sprite) a hand closes on or the sprite turns about.</summary>
    [JsonPropertyName("grip")]
    public float[]? Grip { get; set; }

    [JsonPropertyName("border")]
    public float[]? Border { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SpriteAtlasFile))]
[JsonSerializable(typeof(SpriteAtlasRect))]
[JsonSerializable(typeof(Dictionary<string, SpriteAtlasRect>))]
[JsonSerializable(typeof(SpriteAtlasRect[]))]
internal sealed partial class SpriteAtlasJsonContext : JsonSerializerContext
{
}
