using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Engine.Animation.Data;

public sealed class AnimatorParameterData
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("type")]
    public AnimatorParameterType Type { get; set; }

    /// <summary>A number for float and int parameters, true or false for bools; triggers start unset.</summary>
    [JsonPropertyName("default")]
    public JsonElement Default { get; set; }
}
